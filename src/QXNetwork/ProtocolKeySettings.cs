namespace QX.Network;

/// <summary>
/// Where the protocol's body key comes from. Client and stand-in servers both ask here, so they
/// always agree. Order: the environment variable <see cref="EnvironmentVariable"/>, then the file
/// named by <see cref="FileEnvironmentVariable"/> (its first line), then an explicitly given
/// settings file, then the development key. Deployments set the variable; nobody logs the key.
/// </summary>
public static class ProtocolKeySettings
{
    public const string EnvironmentVariable = "QX_PROTOCOL_KEY";
    public const string FileEnvironmentVariable = "QX_PROTOCOL_KEY_FILE";

    public enum KeySource
    {
        Environment,
        File,
        Development,
    }

    // The development key, kept in this one place for the client and the stand-in servers.
    // Four pieces of eight characters; a real deployment replaces it through the settings above.
    private static readonly string[] s_developmentPieces = ["qx7Lm2Pa", "Rw9Tz4Kd", "Hs3Nv8Bc", "Ye6Jf1Gu"];

    public static string DevelopmentKey => string.Concat(s_developmentPieces);

    /// <summary>The key text and where it came from. The text is not checked here; <see cref="CreateCipher"/> checks it.</summary>
    public static (string Key, KeySource Source) Resolve(string? settingsFile = null)
        => Resolve(Environment.GetEnvironmentVariable, settingsFile);

    internal static (string Key, KeySource Source) Resolve(Func<string, string?> environment, string? settingsFile)
    {
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
            return (fromEnv, KeySource.Environment);

        var file = environment(FileEnvironmentVariable);
        if (string.IsNullOrEmpty(file))
            file = settingsFile;
        if (!string.IsNullOrEmpty(file))
        {
            if (!File.Exists(file))
                throw new FileNotFoundException("The protocol key file does not exist.", file);
            var line = File.ReadLines(file).FirstOrDefault()?.Trim();
            if (string.IsNullOrEmpty(line))
                throw new InvalidDataException("The protocol key file is empty: " + file);
            return (line, KeySource.File);
        }

        return (DevelopmentKey, KeySource.Development);
    }

    /// <summary>The cipher for the configured key; a key that is not 32 bytes in UTF-8 raises <see cref="ArgumentException"/>.</summary>
    public static ZNTCPBodyCipher CreateCipher(string? settingsFile = null) => new(Resolve(settingsFile).Key);
}
