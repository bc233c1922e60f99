#!/usr/bin/env bash
# Installs Clueboard into the desktop's menus on Linux, for this user only:
#   tools/desktop/install-desktop-entry.sh               # build it, then add the menu entry and the icon
#   tools/desktop/install-desktop-entry.sh --exec CMD    # the entry runs CMD (an existing build) instead
#   tools/desktop/install-desktop-entry.sh --uninstall   # remove what it installed
# Without --exec the game is published (Release) into ~/.local/lib/clueboard and the entry runs it there.
# The entry goes to $XDG_DATA_HOME/applications/clueboard.desktop and the icon to
# $XDG_DATA_HOME/icons/hicolor/256x256/apps/clueboard.png ($XDG_DATA_HOME is ~/.local/share by default).
set -euo pipefail

here="$(cd "$(dirname "$0")/../.." && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/clueboard.desktop"
icon="$data/icons/hicolor/256x256/apps/clueboard.png"
app="$HOME/.local/lib/clueboard"
exec_cmd=""
uninstall=0

while [ $# -gt 0 ]; do
  case "$1" in
    --exec)
      [ $# -ge 2 ] || { echo "$0: --exec needs a command" >&2; exit 2; }
      exec_cmd="$2"
      shift 2
      ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "$0: unknown argument '$1' (try --help)" >&2; exit 2 ;;
  esac
done

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
  fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
  fi
}

if [ "$uninstall" = 1 ]; then
  rm -f "$entry" "$icon"
  refresh
  echo "removed $entry and $icon"
  exit 0
fi

if [ -z "$exec_cmd" ]; then
  dotnet publish "$here/src/Clueboard.Desktop" -c Release -o "$app" --nologo -v quiet
  exec_cmd="$app/clueboard"
fi

# A desktop entry quotes its command: inside the quotes ", `, $ and \ take a backslash, and then, as the
# file's strings read a backslash pair as one, every backslash is doubled.
quoted=$(printf '%s' "$exec_cmd" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/src/Clueboard.Desktop/Icon/clueboard.png" "$icon"
cat > "$entry" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.0
Name=Clueboard
Name[zh_CN]=线索板
GenericName=Detective puzzle
GenericName[zh_CN]=推理解谜
Comment=A narrative detective puzzle of clue cards on a board
Comment[zh_CN]=在线索板上翻开卡片、连线推理的叙事解谜游戏
Exec="$quoted"
Icon=clueboard
Terminal=false
Categories=Game;LogicGame;
Keywords=detective;puzzle;mystery;
ENTRY
refresh
echo "installed $entry (runs $exec_cmd) and $icon"
