#!/usr/bin/env python3
"""Checks by hand that the documentation's links stay inside the repository and resolve.

    python3 docs/check-links.py

Reads README.md, every *.md under docs/ and src/QXStandIn/README.md. Every relative link (markdown
[text](target) and <img src="...">) must name a file or folder of the repository, and an #anchor
must name a heading of the file it points at (headings are turned into anchors as the repository
host does: lower case, punctuation dropped, spaces to hyphens, repeats numbered). A link that
leaves the repository, an absolute path and a web address are reported too (web addresses are only
allowed when given with --web). Exits 1 and lists every broken link; 0 and one line otherwise.
"""
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LINK = re.compile(r'(?<!!)\[[^\]]*\]\(([^)\s]+)(?:\s+"[^"]*")?\)|!\[[^\]]*\]\(([^)\s]+)\)|<img[^>]*\ssrc="([^"]+)"')
HEADING = re.compile(r'^(#{1,6})\s+(.*?)\s*#*\s*$')
FENCE = re.compile(r'^\s*(```|~~~)')


def pages():
    yield os.path.join(ROOT, 'README.md')
    yield os.path.join(ROOT, 'src', 'QXStandIn', 'README.md')
    for folder, _, files in os.walk(os.path.join(ROOT, 'docs')):
        for name in sorted(files):
            if name.endswith('.md'):
                yield os.path.join(folder, name)


def lines_outside_code(path):
    inside = False
    with open(path, encoding='utf-8') as f:
        for number, line in enumerate(f, 1):
            if FENCE.match(line):
                inside = not inside
                continue
            if not inside:
                yield number, line


def slug(text):
    text = re.sub(r'`|\*\*|__', '', text)
    text = re.sub(r'\[([^\]]*)\]\([^)]*\)', r'\1', text)
    text = text.strip().lower()
    text = ''.join(c for c in text if c.isalnum() or c in ' -_')
    return text.replace(' ', '-')


_anchors = {}


def anchors(path):
    if path not in _anchors:
        seen = {}
        found = set()
        for _, line in lines_outside_code(path):
            m = HEADING.match(line)
            if not m:
                continue
            base = slug(m.group(2))
            n = seen.get(base, 0)
            seen[base] = n + 1
            found.add(base if n == 0 else f'{base}-{n}')
        _anchors[path] = found
    return _anchors[path]


def main():
    allow_web = '--web' in sys.argv
    broken = []
    count = 0
    for page in pages():
        if not os.path.exists(page):
            continue
        rel_page = os.path.relpath(page, ROOT)
        for number, line in lines_outside_code(page):
            # Code spans are not links.
            for m in LINK.finditer(re.sub(r'`[^`]*`', '', line)):
                target = next(g for g in m.groups() if g)
                count += 1
                where = f'{rel_page}:{number}: {target}'
                if re.match(r'^[a-z]+:', target):
                    if not allow_web:
                        broken.append(where + ' (leaves the repository)')
                    continue
                if target.startswith('/'):
                    broken.append(where + ' (absolute path)')
                    continue
                file_part, _, anchor = target.partition('#')
                full = os.path.normpath(os.path.join(os.path.dirname(page), file_part)) if file_part else page
                if os.path.relpath(full, ROOT).startswith('..'):
                    broken.append(where + ' (leaves the repository)')
                    continue
                if not os.path.exists(full):
                    broken.append(where + ' (no such file)')
                    continue
                if anchor:
                    if not full.endswith('.md') or os.path.isdir(full):
                        broken.append(where + ' (an anchor into a file that is not markdown)')
                    elif anchor not in anchors(full):
                        broken.append(where + ' (no such heading)')
    for b in broken:
        print(b)
    if broken:
        print(f'{len(broken)} of {count} links broken')
        return 1
    print(f'{count} links resolve')
    return 0


if __name__ == '__main__':
    sys.exit(main())
