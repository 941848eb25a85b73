// Stack buffers of the codec are always written before they are read.
[module: System.Runtime.CompilerServices.SkipLocalsInit]
