#!/bin/sh
# Cuts the window's fonts (src/Engine.RaylibHost/Fonts) down to the characters of the game's texts.
# Run it again whenever a text gains characters; commit the faces it writes.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
packages="python3-fonttools fonts-noto-core fonts-noto-cjk"
missing=""
for p in $packages; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" || missing="$missing $p"
done
if [ -n "$missing" ]; then
    if [ "$(id -u)" -ne 0 ]; then
        echo "cut-fonts: install$missing first (apt-get install -y$missing)" >&2
        exit 1
    fi
    apt-get install -y$missing >/dev/null || { apt-get update && apt-get install -y$missing; }
fi
# Debian's fontTools is installed for the system's Python, whichever python3 comes first on the PATH.
exec /usr/bin/python3 "$here/cut_fonts.py" "$@"
