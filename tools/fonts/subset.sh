#!/usr/bin/env bash
# Rebuilds the script fonts (Arabic, Thai, CJK) in assets/Fonts from Debian's Noto fonts, keeping only the
# characters of the string tables. Re-run after the translations change:
#
#   tools/fonts/subset.sh [STRINGS_FOLDER]      # default: assets/Strings
#
# Needs (Debian): fonts-noto-core fonts-noto-cjk python3-fonttools. The outputs are committed.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
strings="${1:-$root/assets/Strings}"
out="$root/assets/Fonts"
for f in /usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf /usr/share/fonts/truetype/noto/NotoSansThai-Bold.ttf \
         /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc; do
    [[ -f "$f" ]] || { echo "missing $f: apt-get install fonts-noto-core fonts-noto-cjk" >&2; exit 1; }
done
[[ -d "$strings" ]] || echo "note: $strings does not exist; only tools/fonts/extra-chars.txt is kept" >&2

/usr/bin/python3 "$root/tools/fonts/subset_fonts.py" "$strings" "$root/tools/fonts/extra-chars.txt" "$out"
{
    echo "Noto Sans Arabic Bold and Noto Sans Thai Bold from Debian's fonts-noto-core, Noto Sans CJK Bold (JP, KR,"
    echo "SC, TC) from Debian's fonts-noto-cjk, licensed under the SIL Open Font License 1.1 (below)."
    echo "Modified for this game: subset to the characters it draws, CJK outlines converted to TrueType"
    echo "(tools/fonts/subset.sh)."
    echo
    cat /usr/share/doc/fonts-noto-core/copyright
    echo
    cat /usr/share/doc/fonts-noto-cjk/copyright
} > "$out/OFL-Noto.txt"
ls -l "$out"/Noto*.ttf | awk '{ printf "%8.1f KiB  %s\n", $5 / 1024, $NF; total += $5 } END { printf "%8.1f KiB  in all\n", total / 1024 }'
