#!/bin/sh
# Puts Nightshift in this user's application menu, from wherever this folder was unpacked:
# a desktop entry and the icons, in the XDG data folder ($XDG_DATA_HOME, else ~/.local/share).
# Nothing outside that folder is touched and nothing needs root.
#   ./install-desktop.sh          add the menu entry (again after moving this folder)
#   ./install-desktop.sh --undo   take it away (the game's progress stays where it is)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor
sizes="16 24 32 48 64 128 256"

refresh() {
  # The desktop's caches, where the tools are present; the files alone are enough for most desktops.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
  --undo)
    rm -f "$apps/nightshift.desktop"
    for size in $sizes; do rm -f "$icons/${size}x${size}/apps/nightshift.png"; done
    refresh
    echo "Nightshift is no longer in the application menu. Its progress is kept in ${XDG_DATA_HOME:-$HOME/.local/share}/nightshift."
    ;;
  "")
    if [ ! -x "$here/nightshift" ]; then echo "install-desktop.sh: no nightshift program beside this script ($here)." >&2; exit 1; fi
    mkdir -p "$apps"
    for size in $sizes; do
      mkdir -p "$icons/${size}x${size}/apps"
      cp "$here/icons/nightshift-$size.png" "$icons/${size}x${size}/apps/nightshift.png"
    done
    # The program's path, quoted as desktop entries quote (a backslash before " ` $ and \).
    exec_path=$(printf '%s' "$here/nightshift" | sed 's/[\\"`$]/\\&/g')
    { sed '/^Exec=/d' "$here/nightshift.desktop"; printf 'Exec="%s"\n' "$exec_path"; } > "$apps/nightshift.desktop.new"
    mv "$apps/nightshift.desktop.new" "$apps/nightshift.desktop"
    refresh
    echo "Nightshift is in the application menu ($apps/nightshift.desktop). Undo with: $0 --undo"
    ;;
  *)
    echo "install-desktop.sh: takes no option or --undo, found '$1'." >&2
    exit 2
    ;;
esac
