#!/usr/bin/env bash
# Installs Korvane from this unpacked folder for the current user, or under --prefix:
#   ./install.sh [--prefix DIR]
# It puts the game in ~/.local/lib/korvane, the `korvane` command in ~/.local/bin, and the
# application menu's entry, the icons and the AppStream description under $XDG_DATA_HOME
# (~/.local/share); with --prefix, in DIR/lib/korvane, DIR/bin and DIR/share. Everything it
# puts outside the game's folder is listed there, for uninstall.sh. Installing again replaces
# the installed copy; the save is never touched.
set -euo pipefail
here=$(readlink -f "$0")
here=${here%/*}
# shellcheck source=install-paths.sh
. "$here/install-paths.sh"
paths_parse install.sh "" "$@"

[ -x "$here/lib/korvane" ] || { echo "install.sh: $here/lib/korvane is missing: run this from an unpacked Korvane package" >&2; exit 1; }
[ "$here" != "$(readlink -f "$libdir" 2>/dev/null || echo "$libdir")" ] || { echo "install.sh: this is the installed copy already ($libdir)" >&2; exit 1; }
# The menu entry's Exec line quotes the path; these characters would need escapes it cannot carry safely.
case "$libdir" in
  *[\"\`\$\\%]* | *$'\n'*) echo "install.sh: the folder $libdir holds a character the menu entry cannot name (\" \` \$ \\ %); choose another --prefix" >&2; exit 2 ;;
esac

if [ -e "$libdir" ]; then
  if [ -f "$manifest" ]; then
    say "install.sh: replacing the copy installed in $libdir"
    remove_listed "$manifest" "$libdir"
  else
    echo "install.sh: $libdir exists but was not made by install.sh; move it away first" >&2
    exit 1
  fi
fi

list=$(mktemp)
moved=""
# A failed install takes back what it had put in place.
trap 'remove_listed "$list" "$moved"; rm -f "$list"' EXIT
# Makes a folder and every missing parent, noting each one made so uninstall.sh can take it away again.
make_dir() {
  local dir=$1 missing=()
  while [ ! -d "$dir" ]; do missing=("$dir" "${missing[@]}"); dir=${dir%/*}; done
  for dir in "${missing[@]}"; do mkdir "$dir"; echo "d $dir" >> "$list"; done
}
put() {
  make_dir "${2%/*}"
  install -m "$3" "$1" "$2"
  echo "f $2" >> "$list"
}

make_dir "${libdir%/*}"
tmp=$libdir.installing
rm -rf "$tmp"
cp -a "$here" "$tmp"
mv "$tmp" "$libdir"
moved=$libdir

exec_path=$libdir/korvane
case "$exec_path" in
  *[!A-Za-z0-9/._+-]*) exec_line="\"$exec_path\"" ;;
  *) exec_line=$exec_path ;;
esac
entry=$(mktemp)
sed -e "s|@EXEC@|$exec_line|" -e "s|@TRYEXEC@|$exec_path|" "$here/share/$app_id.desktop.in" > "$entry"
put "$entry" "$datadir/applications/$app_id.desktop" 644
rm -f "$entry"
put "$here/share/$app_id.metainfo.xml" "$datadir/metainfo/$app_id.metainfo.xml" 644
icons=$here/lib/assets/icons/hicolor
for icon in "$icons"/*/apps/korvane.*; do
  rel=${icon#"$icons"/}
  put "$icon" "$datadir/icons/hicolor/$rel" 644
done

make_dir "$bindir"
if [ -L "$bindir/korvane" ] && [ "$(readlink "$bindir/korvane")" = "$exec_path" ]; then
  echo "l $bindir/korvane" >> "$list"
elif [ -e "$bindir/korvane" ] || [ -L "$bindir/korvane" ]; then
  echo "install.sh: $bindir/korvane is something else; left as it is (start the game with $exec_path)" >&2
else
  ln -s "$exec_path" "$bindir/korvane"
  echo "l $bindir/korvane" >> "$list"
fi

mv "$list" "$manifest"
trap - EXIT
refresh_menus
say "install.sh: installed Korvane $(cat "$libdir/VERSION") in $libdir"
say "install.sh: it is in the application menu (Games); from a terminal run $bindir/korvane"
case ":$PATH:" in *":$bindir:"*) ;; *) say "install.sh: $bindir is not on your PATH, so type the full path or add it" ;; esac
