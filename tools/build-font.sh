#!/usr/bin/env bash
# Rebuilds assets/fonts/NotoSansCJKsc-XueXiao.otf: Noto Sans CJK SC Regular cut down to the characters the
# game can show. Run it again whenever a data file or a text gains a character outside GB2312;
# FontCoverageTests fails until then, because a missing glyph draws nothing at all.
#
# Needs the Debian packages fonts-noto-cjk and fonttools (as root it installs them when missing).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
source_ttc=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
licence_src=/usr/share/doc/fonts-noto-cjk/copyright
out_dir="$repo/assets/fonts"
out_font="$out_dir/NotoSansCJKsc-XueXiao.otf"
# fonttools is a Debian package, so use Debian's interpreter even when another python3 comes first on PATH.
py=/usr/bin/python3

need=()
[ -f "$source_ttc" ] || need+=(fonts-noto-cjk)
"$py" -c 'import fontTools' 2>/dev/null || need+=(fonttools)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "build-font: missing Debian packages: ${need[*]} (sudo apt-get install ${need[*]})" >&2
    exit 1
  fi
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The collection holds JP, KR, SC, TC, HK and their Mono cuts; the SC face is expected at index 2, but the
# index is confirmed by name so that a repackaged collection cannot silently hand us Japanese glyph shapes.
face="$("$py" - "$source_ttc" <<'PY'
import sys
from fontTools.ttLib import TTCollection
fonts = TTCollection(sys.argv[1]).fonts
def family(i):
    return fonts[i]['name'].getDebugName(1) if i < len(fonts) else None
if family(2) == 'Noto Sans CJK SC':
    print(2)
else:
    hits = [i for i in range(len(fonts)) if family(i) == 'Noto Sans CJK SC']
    if not hits:
        sys.exit('build-font: no "Noto Sans CJK SC" face in ' + sys.argv[1])
    print(hits[0])
PY
)"

"$py" - "$repo" "$work/unicodes.txt" "$work/from-files.txt" <<'PY'
import os, sys
repo, out, out_files = sys.argv[1], sys.argv[2], sys.argv[3]
cps = set()
from_files = set()

# GB2312 rows 1-9 (symbols) and 16-87 (hanzi). Both the strict GB2312 table and the GBK/code page 936 reading
# of the same rows are taken: the two disagree on a few cells (middle dot, dashes) and GBK fills some empty
# cells (small roman numerals, vertical punctuation), and the game's own coverage test reads them the 936 way.
for hi in list(range(0xA1, 0xAA)) + list(range(0xB0, 0xF8)):
    for lo in range(0xA1, 0xFF):
        for codec in ('gb2312', 'gbk'):
            try:
                ch = bytes([hi, lo]).decode(codec)
            except UnicodeDecodeError:
                continue
            if not 0xE000 <= ord(ch) <= 0xF8FF:   # user-defined cells have no glyph anywhere
                cps.add(ord(ch))

cps.update(range(0x20, 0x7F))                 # printable ASCII
cps.update(range(0xA0, 0x100))                # Latin-1, for names and signs in the English texts
cps.update(range(0x2010, 0x2028))             # dashes, quotes, bullets, ellipsis
cps.update(range(0x2030, 0x203C))             # per mille, primes, reference mark
cps.update(range(0x3000, 0x3040))             # CJK symbols and punctuation
cps.update(range(0xFF00, 0xFFF0))             # full-width and half-width forms
cps.update(ord(c) for c in '“”‘’…—·、★☆●○■□▲△◆◇→←↑↓×÷±≤≥≠√∞°℃№€¥')

# Every character the game's data files and its source carry (texts live in string literals; taking every
# non-ASCII character of a source file is a cheap superset).
skip_ext = {'.otf', '.ttf', '.ttc', '.woff', '.woff2',
            '.png', '.jpg', '.jpeg', '.gif', '.bmp', '.webp', '.tga',
            '.wav', '.ogg', '.mp3', '.flac'}
def take(path):
    try:
        with open(path, encoding='utf-8-sig') as f:
            text = f.read()
    except UnicodeDecodeError:
        sys.exit('build-font: not UTF-8 text: ' + os.path.relpath(path, repo))
    from_files.update(ord(c) for c in text if ord(c) >= 0x80)
for root, dirs, files in os.walk(os.path.join(repo, 'assets')):
    for name in files:
        if os.path.splitext(name)[1].lower() not in skip_ext:
            take(os.path.join(root, name))
for root, dirs, files in os.walk(os.path.join(repo, 'src')):
    dirs[:] = [d for d in dirs if d not in ('bin', 'obj')]
    for name in files:
        if name.endswith('.cs'):
            take(os.path.join(root, name))

from_files.discard(0xFEFF)
cps.update(from_files)
with open(out, 'w') as f:
    f.write('\n'.join('U+%04X' % c for c in sorted(cps)) + '\n')
with open(out_files, 'w') as f:
    f.write(''.join('%d\n' % c for c in sorted(from_files)))
PY

mkdir -p "$out_dir"
# CFF outlines stay as they are (no conversion, subroutines kept: both keep the file small). Hints go: the
# text is rasterised at the window's real scale, where unhinted CJK looks the same. Only horizontal pair
# kerning and proportional punctuation widths are kept of the layout features; vertical metrics go too.
"$py" -m fontTools.subset "$source_ttc" \
  --font-number="$face" \
  --unicodes-file="$work/unicodes.txt" \
  --layout-features='kern,palt' \
  --no-hinting \
  --drop-tables+=vhea,vmtx,VORG,BASE \
  --name-IDs='0,1,2,3,4,5,6,7,8,9,10,11,12,13,14' \
  --name-languages='*' \
  --notdef-outline \
  --output-file="$work/font.otf"
mv "$work/font.otf" "$out_font"

# The OFL wants the copyright notice and the licence beside every copy.
"$py" - "$out_font" "$licence_src" "$out_dir/OFL.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
font_path, copyright_path, out = sys.argv[1:]
notice = TTFont(font_path)['name'].getDebugName(0)
lines, inside = [], False
# Debian's copyright file names the licence in its "Files: *" stanza and gives the text, indented, in a
# stanza of its own; the text is the indented block that follows the heading.
for line in open(copyright_path, encoding='utf-8').read().splitlines():
    if line.strip() == 'License: SIL-1.1':
        inside = True
        continue
    if inside:
        if not line.startswith(' '):
            if lines:
                break
            inside = False
            continue
        body = line[1:]
        lines.append('' if body == '.' else body)
if not lines:
    sys.exit('build-font: no SIL-1.1 licence text in ' + copyright_path)
with open(out, 'w', encoding='utf-8') as f:
    f.write('Noto Sans CJK SC\n' + notice + '\n\n' + '\n'.join(lines).rstrip() + '\n')
PY

"$py" - "$out_font" "$work/from-files.txt" <<'PY'
import os, sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1])
cmap = f.getBestCmap()
# Noto has no glyph for these at all; the coverage test will name the files they come from.
absent = [int(l) for l in open(sys.argv[2]) if int(l) not in cmap]
if absent:
    print('build-font: warning: Noto Sans CJK SC has no glyph for: '
          + ' '.join('%s(U+%04X)' % (chr(c), c) for c in absent), file=sys.stderr)
print('build-font: %s: %d bytes, %d glyphs, %d characters'
      % (os.path.relpath(sys.argv[1]), os.path.getsize(sys.argv[1]), f['maxp'].numGlyphs, len(f.getBestCmap())))
PY
