#!/usr/bin/env bash
# Rebuilds every file under assets/ from the generators in tools/, byte for byte.
#
# Needs (Debian): fonts-roboto-slab fonts-dejavu-core fonts-noto-core fonts-noto-cjk python3-fonttools espeak-ng sox npm
# plus the .NET SDK (SkiaSharp comes from NuGet). Running the game needs none of this:
# the outputs are committed.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
assets="$root/assets"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

SUEZ_VERSION=5.3.0
ROBOTO_OTF=/usr/share/fonts/opentype/roboto/slab/RobotoSlab-Bold.otf
DEJAVU_TTF=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
for f in "$ROBOTO_OTF" "$DEJAVU_TTF"; do
    [[ -f "$f" ]] || { echo "missing $f: apt-get install fonts-roboto-slab fonts-dejavu-core" >&2; exit 1; }
done

echo "== fonts"
mkdir -p "$assets/Fonts"
(cd "$tmp" && npm pack --silent "@fontsource/suez-one@$SUEZ_VERSION" >/dev/null && tar xzf "fontsource-suez-one-$SUEZ_VERSION.tgz")
/usr/bin/python3 "$root/tools/fonts/make_fonts.py" \
    "$ROBOTO_OTF" "$tmp/package/files/suez-one-latin-400-normal.woff" "$DEJAVU_TTF" "$assets/Fonts"
cp "$tmp/package/LICENSE" "$assets/Fonts/OFL-SuezOne.txt"
{
    echo "Roboto Slab Bold, from Debian's fonts-roboto-slab (Copyright 2013-2017 Google Inc.,"
    echo "2013-2015 Christian Robertson), licensed under the Apache License, Version 2.0 (below)."
    echo "Modified for this game: the CFF outlines were converted to TrueType outlines (tools/fonts/make_fonts.py)."
    echo
    cat /usr/share/common-licenses/Apache-2.0
} > "$assets/Fonts/LICENSE-RobotoSlab.txt"
cp /usr/share/doc/fonts-dejavu-core/copyright "$assets/Fonts/LICENSE-DejaVu.txt"
bash "$root/tools/fonts/subset.sh" "$assets/Strings"

echo "== sounds"
rm -rf "$assets/Sounds"
bash "$root/tools/sounds/make_sounds.sh" "$assets/Sounds"

echo "== images"
rm -rf "$assets/Images"
dotnet run --project "$root/tools/AssetGen/AssetGen.csproj" -c Release -- "$root"
