#!/usr/bin/env bash
# Builds a self-contained Linux copy of the game into one folder (default dist/ringroad) that runs
# on a machine without the .NET SDK: the game with its runtime and content, a launcher script
# `ringroad`, a desktop entry and icons, and install.sh that puts the entry and icons in place.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-dist/ringroad}
rid=${RID:-linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')}
rm -rf "$out"
# Ahead-of-time compiled game code: the first menu comes about 0.3 s sooner.
dotnet publish src/Ringroad -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -p:DebugType=none -o "$out" >/dev/null
install -m 0755 packaging/ringroad.sh "$out/ringroad"
install -m 0644 packaging/ringroad.desktop "$out/ringroad.desktop"
"$out/Ringroad" --write-icons "$out/icons" >/dev/null
cat > "$out/install.sh" <<'INSTALL'
#!/bin/sh
# Adds Ringroad to the desktop's menu for this user (no root needed).
set -e
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$HOME/.local/bin"
for size in 48 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/ringroad-$size.png" "$data/icons/hicolor/${size}x${size}/apps/ringroad.png"
done
sed "s|^Exec=.*|Exec=\"$here/ringroad\"|" "$here/ringroad.desktop" > "$data/applications/ringroad.desktop"
ln -sf "$here/ringroad" "$HOME/.local/bin/ringroad"
echo "Ringroad is in your applications menu; 'ringroad' starts it from a terminal."
INSTALL
chmod 0755 "$out/install.sh"
echo "Ringroad packaged in $out"
