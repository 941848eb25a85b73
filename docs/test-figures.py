#!/usr/bin/env python3
"""Writes docs/testing.md's counts and times from a run of the test command, never by hand.

    python3 docs/test-figures.py [--cores N] [--log run.log]

Runs `dotnet test QXClient.slnx` from the repository's root (on the first N cores only with
--cores, through taskset), timing it whole, or reads the output of such a run from a log file
with --log (then the whole run's time is the log's own `time` line "real ...", and the load its
`uptime` line, if it has them).
Each test project's summary line ("Passed!  - Failed: 0, Passed: 240, ... Duration: 1 m 2 s -
QXClient.Tests.dll") gives the project's tests and time; they replace the figures of the table
between the markers "<!-- figures -->" and "<!-- /figures -->", and the line after the table
says when, on how many cores, at which load (`uptime` before the run) and in how long the
run went. A project missing from the run, or a failed run, writes nothing and exits 1.
"""
import argparse
import datetime
import os
import re
import subprocess
import sys
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PAGE = os.path.join(ROOT, 'docs', 'testing.md')
SUMMARY = re.compile(r'^\s*(Passed|Failed)!\s+-\s+Failed:\s+(\d+),\s+Passed:\s+(\d+),\s+Skipped:\s+(\d+),'
                     r'\s+Total:\s+(\d+),\s+Duration:\s+(.+?)\s+-\s+(\S+)\.dll', re.M)
BEGIN, END = '<!-- figures -->', '<!-- /figures -->'


def load():
    with open('/proc/loadavg') as f:
        return f.read().split()[0]


def run(cores):
    cmd = ['dotnet', 'test', 'QXClient.slnx']
    if cores:
        cmd = ['taskset', '-c', f'0-{cores - 1}'] + cmd
    started = time.monotonic()
    done = subprocess.run(cmd, cwd=ROOT, capture_output=True, text=True)
    return done.stdout + done.stderr, time.monotonic() - started, done.returncode


def fmt_duration(text):
    # "1 m 2 s", "59 s", "850 ms" as the runner prints them, written as seconds.
    total = 0.0
    for n, unit in re.findall(r'([\d.]+)\s*(ms|s|m|h)\b', text):
        total += float(n) * {'ms': 0.001, 's': 1, 'm': 60, 'h': 3600}[unit]
    return f'{round(total)} s' if total >= 1 else '< 1 s'


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('--cores', type=int, default=0)
    ap.add_argument('--log')
    args = ap.parse_args()
    before = load()
    if args.log:
        with open(args.log, encoding='utf-8') as f:
            out = f.read()
        # `time`'s "real 2m6.246s" or "real 126.2"; the load from an `uptime` line the log holds.
        m = re.search(r'^real\s+(?:(\d+)m)?([\d.]+)s?\s*$', out, re.M)
        whole, rc = (int(m.group(1) or 0) * 60 + float(m.group(2)) if m else None), 0
        up = re.search(r'load average:\s*([\d.]+)', out)
        before = up.group(1) if up else 'unknown'
    else:
        out, whole, rc = run(args.cores)
    found = {m.group(7): m for m in SUMMARY.finditer(out)}
    if rc != 0 or any(m.group(1) == 'Failed' for m in found.values()):
        sys.exit('the run failed: nothing written')

    with open(PAGE, encoding='utf-8') as f:
        page = f.read()
    head, rest = page.split(BEGIN, 1)
    table, tail = rest.split(END, 1)
    lines = [line for line in table.split('\n') if line.startswith('|')]
    total = 0
    for i, line in enumerate(lines):
        cells = [c.strip() for c in line.strip('|').split('|')]
        project = cells[0].strip('`')
        if project not in found and project.endswith('.Tests'):
            sys.exit(f'{project} is not in the run: nothing written')
        if project in found:
            m = found[project]
            total += int(m.group(5))
            cells[2] = f'{int(m.group(5)):,}'
            cells[3] = fmt_duration(m.group(6))
            lines[i] = '| ' + ' | '.join(cells) + ' |'
    cores = args.cores or os.cpu_count()
    when = datetime.date.today().isoformat()
    took = f'{round(whole)} s' if whole is not None else 'an unknown time'
    lines.append('')
    lines.append(f'Made by `docs/test-figures.py` from a run on {when}: {total:,} tests in {took} on {cores} cores, '
                 'the build included' + (f', at a load average of {before} when it started.' if before != 'unknown' else '.'))
    with open(PAGE, 'w', encoding='utf-8') as f:
        f.write(head + BEGIN + '\n' + '\n'.join(lines) + '\n' + END + tail)
    print(f'{total} tests, {took}')


if __name__ == '__main__':
    main()
