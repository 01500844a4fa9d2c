#!/usr/bin/env bash
# Installs the DrillForge folder this script stands in for the current user: the game under
# $XDG_DATA_HOME/games/DrillForge, its menu entry and its icon. --uninstall removes all three again;
# saved games (in $XDG_DATA_HOME/DrillForge) are never touched.
set -eu

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
target="$data_home/games/DrillForge"
entry="$data_home/applications/drillforge.desktop"
icon="$data_home/icons/hicolor/256x256/apps/drillforge.png"
marker=".drillforge-install"

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true
}

remove_old_install() {
  if [ -e "$target" ]; then
    if [ ! -f "$target/$marker" ]; then
      echo "install.sh: $target exists but was not made by this installer; leaving it alone." >&2
      exit 1
    fi
    rm -rf -- "$target"
  fi
}

# Exec= takes a double-quoted path; inside the quotes these four characters need a backslash.
desktop_quoted() {
  local escaped
  escaped=$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g')
  printf '"%s"' "$escaped"
}

case "${1:-}" in
  --uninstall)
    remove_old_install
    rm -f -- "$entry" "$icon"
    refresh_menus
    echo "DrillForge removed (saved games in $data_home/DrillForge are kept)."
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: install.sh [--uninstall]" >&2
    exit 2
    ;;
esac

here="$(cd "$(dirname "$0")" && pwd)"
if [ ! -x "$here/DrillForge" ]; then
  echo "install.sh: run it from the unpacked DrillForge folder (no DrillForge program beside it)." >&2
  exit 1
fi
case "$target" in *$'\n'*) echo "install.sh: the install folder's name holds a line break." >&2; exit 1 ;; esac

if [ "$here" != "$target" ]; then
  remove_old_install
  mkdir -p -- "$target"
  cp -R -- "$here/." "$target/"
fi
touch -- "$target/$marker"

mkdir -p -- "$(dirname "$entry")" "$(dirname "$icon")"
cp -- "$target/Assets/icon.png" "$icon"
{
  cat "$target/drillforge.desktop"
  printf 'Exec=%s\n' "$(desktop_quoted "$target/DrillForge")"
  printf 'Path=%s\n' "$target"
} > "$entry"
refresh_menus
echo "DrillForge installed in $target; it is in your desktop's Games menu."
