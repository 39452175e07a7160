#!/usr/bin/env bash
# Builds the release package and tries it as a player would on a machine without .NET:
# unpacked into a temporary folder and run with no dotnet on PATH, an empty HOME and another
# working folder; installed into a fresh HOME and into a --prefix, started from its menu
# entry's command, and uninstalled, leaving only the save (and with --purge not even that).
# ./test.sh runs it beside the test suite; it also runs alone.
set -euo pipefail
repo=$(readlink -f "$0")
repo=${repo%/tests/packaging/*}
work=$(mktemp -d "${TMPDIR:-/tmp}/korvane-package.XXXXXX")
trap 'rm -rf "$work"' EXIT
passed=0 failed=0
ok() { passed=$((passed + 1)); echo "package: ok   $1"; }
bad() { failed=$((failed + 1)); echo "package: FAIL $1"; [ -z "${2:-}" ] || printf '%s\n' "$2" | head -n 20 | sed 's/^/    | /'; }
# expect WHAT OUTPUT PATTERN: OUTPUT has a line matching the extended regex PATTERN.
expect() { if grep -Eq -- "$3" <<<"$2"; then ok "$1"; else bad "$1" "$2"; fi; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/Directory.Build.props" | head -n 1)
start=$SECONDS
if ! "$repo/package.sh" --output "$work/out" > "$work/package.log" 2>&1; then
  bad "package.sh builds the package" "$(tail -n 30 "$work/package.log")"
  echo "package: $passed passed, $failed failed"
  exit 1
fi
built=$((SECONDS - start))
name=korvane-$version-linux-x64
tarball=$work/out/$name.tar.gz
ok "package.sh builds $name.tar.gz"

mkdir -p "$work/unpacked" "$work/bin" "$work/elsewhere"
tar -C "$work/unpacked" -xzf "$tarball"
pkg=$work/unpacked/$name
# The player's PATH: the shell tools the scripts use, and no dotnet.
for tool in sh bash env readlink cat cp mv rm mkdir rmdir ln install mktemp sed touch flock; do
  path=$(command -v "$tool" || true)
  [ -z "$path" ] || ln -s "$path" "$work/bin/$tool"
done
if PATH=$work/bin command -v dotnet >/dev/null 2>&1; then bad "the test's PATH holds no dotnet"; fi
# as HOME CMD...: runs CMD with nothing of this shell's environment but HOME and that PATH.
as() { local home=$1; shift; (cd "$work/elsewhere" && env -i HOME="$home" PATH="$work/bin" "$@" 2>&1); }

mkdir -p "$work/home"
expect "the unpacked game drives level 1 to three stars with no .NET and an empty HOME" \
  "$(as "$work/home" "$pkg/korvane" --headless --level 1 --autopilot || true)" '^result: .* stars=3 '
expect "--version prints the version" "$(as "$work/home" "$pkg/korvane" --version || true)" "^korvane $version\$"
mkdir -p "$work/links"
ln -s "$pkg/korvane" "$work/links/korvane"
expect "the launcher works through a link" "$(as "$work/home" "$work/links/korvane" --version || true)" "^korvane $version\$"

# Into a fresh HOME, as install.sh is meant to be used.
home=$work/home2
mkdir -p "$home"
expect "install.sh installs for the user" "$(as "$home" "$pkg/install.sh" || true)" '^install.sh: installed Korvane'
entry=$home/.local/share/applications/com.vintaro.korvane.desktop
missing=""
for size in 16 22 24 32 48 64 128 256 512; do
  [ -f "$home/.local/share/icons/hicolor/${size}x$size/apps/korvane.png" ] || missing+=" $size"
done
[ -f "$home/.local/share/icons/hicolor/scalable/apps/korvane.svg" ] || missing+=" scalable"
[ -f "$entry" ] || missing+=" desktop-entry"
[ -f "$home/.local/share/metainfo/com.vintaro.korvane.metainfo.xml" ] || missing+=" metainfo"
if [ -z "$missing" ]; then ok "the menu entry, every icon and the AppStream file are in ~/.local/share"; else bad "installed files missing:$missing"; fi
if command -v desktop-file-validate >/dev/null 2>&1; then
  expect "the menu entry validates" "$(desktop-file-validate "$entry" 2>&1 && echo valid)" '^valid$'
fi
if command -v appstreamcli >/dev/null 2>&1; then
  expect "the AppStream file validates" \
    "$(appstreamcli validate --no-net "$home/.local/share/metainfo/com.vintaro.korvane.metainfo.xml" 2>&1 && echo valid)" '^valid$'
fi
program=$(sed -n 's/^Exec=//p' "$entry")
expect "the menu entry's command starts the game" "$(as "$home" "$program" --version || true)" "^korvane $version\$"
if command -v xvfb-run >/dev/null 2>&1; then
  # And in a window, as the menu starts it: nothing but a display added to the player's environment.
  shown=$(cd "$work/elsewhere" && xvfb-run -a -s "-screen 0 1280x720x24" sh -c \
    'exec env -i HOME="$1" PATH="$2" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$3" --frames 30' \
    _ "$home" "$work/bin" "$program" 2>&1 || true)
  expect "the menu entry's command opens the game's window" "$shown" '^READY$'
fi
if command -v gio >/dev/null 2>&1 && command -v xvfb-run >/dev/null 2>&1; then
  # As the application menu starts it: gio reads the entry and runs its command. While that game
  # runs, uninstall.sh must refuse; an interrupt then ends the game as Ctrl+C would.
  menu=$(cd "$work/elsewhere" && xvfb-run -a -s "-screen 0 1280x720x24" sh -c '
    log=$1/.local/share/korvane/korvane.log
    before=$(grep -c "to the first frame" "$log" 2>/dev/null || true)
    env -i HOME="$1" PATH="$2" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" XDG_CACHE_HOME="$4" \
      "$(command -v gio)" launch "$3" 2>/dev/null
    for _ in $(seq 600); do
      [ "$(grep -c "to the first frame" "$log" 2>/dev/null || true)" -gt "${before:-0}" ] && break
      sleep 0.1
    done
    grep -o "startup: .*" "$log" | tail -n 1
    env -i HOME="$1" PATH="$2" "$1/.local/lib/korvane/uninstall.sh" && echo "uninstall.sh: went ahead"
    pid=$(pgrep -f -x "$1/.local/lib/korvane/lib/korvane")
    [ -z "$pid" ] || kill -INT $pid
    for _ in $(seq 100); do [ -n "$pid" ] && kill -0 $pid 2>/dev/null || break; sleep 0.1; done
  ' _ "$home" "$work/bin" "$entry" "$work/cache" 2>&1 || true)
  expect "the application menu's launcher starts the game in a window" "$menu" '^startup: [0-9]+ ms to the first frame'
  expect "uninstall.sh refuses while the game runs" "$menu" '^uninstall.sh: Korvane is running; quit it first$'
fi
expect "the korvane command is in ~/.local/bin" "$(as "$home" "$home/.local/bin/korvane" --version || true)" "^korvane $version\$"
expect "installing again replaces the copy" "$(as "$home" "$pkg/install.sh" || true)" '^install.sh: installed Korvane'

expect "uninstall.sh removes the game and keeps the save" \
  "$(as "$home" "$home/.local/lib/korvane/uninstall.sh" || true)" '^uninstall.sh: kept your progress'
save=$home/.local/share/korvane
left=$(cd "$home" && find . -mindepth 1 | sed 's|^\./||' | grep -Ev '^(\.local|\.local/share|\.local/share/korvane(/.*)?)$' || true)
if [ -z "$left" ] && [ -f "$save/korvane.db" ]; then ok "after uninstalling only the save is left"; else bad "after uninstalling, left besides the save:" "$left"; fi
# In another fresh HOME: installed, played once, and removed with its save.
home=$work/home3
mkdir -p "$home"
as "$home" "$pkg/install.sh" > /dev/null || true
as "$home" "$home/.local/bin/korvane" --headless --frames 3 > /dev/null || true
expect "uninstall.sh --purge deletes the save too" "$(as "$home" "$pkg/uninstall.sh" --purge || true)" '^uninstall.sh: deleted the progress'
left=$(cd "$home" && find . -mindepth 1)
if [ -z "$left" ]; then ok "after uninstall.sh --purge the HOME is empty again"; else bad "uninstall.sh --purge left:" "$left"; fi

# A cache folder that is the save's own folder (XDG_CACHE_HOME set to XDG_DATA_HOME): uninstalling
# takes the start-up profiles away and leaves the save it said it kept.
home=$work/home4
mkdir -p "$home/data/korvane"
echo save > "$home/data/korvane/korvane.db"
echo profile > "$home/data/korvane/menu.jitprofile"
as "$home" env XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/data" "$pkg/uninstall.sh" > /dev/null || true
if [ -f "$home/data/korvane/korvane.db" ] && [ ! -e "$home/data/korvane/menu.jitprofile" ]; then ok "uninstall.sh keeps a save that shares the cache folder"; else bad "uninstall.sh with the cache in the save's folder left:" "$(find "$home")"; fi

# Under a --prefix with a space in it, while XDG_DATA_HOME points elsewhere: the prefix wins.
prefix="$work/pre fix"
xdg=$work/xdg
mkdir -p "$xdg"
as "$home" env XDG_DATA_HOME="$xdg" "$pkg/install.sh" --prefix "$prefix" > /dev/null || true
entry="$prefix/share/applications/com.vintaro.korvane.desktop"
if [ -f "$entry" ] && [ -z "$(ls -A "$xdg")" ]; then ok "install.sh --prefix puts the entry under the prefix"; else bad "install.sh --prefix: no $entry, or wrote to XDG_DATA_HOME"; fi
if command -v desktop-file-validate >/dev/null 2>&1 && [ -f "$entry" ]; then
  expect "the prefixed entry (quoted command) validates" "$(desktop-file-validate "$entry" 2>&1 && echo valid)" '^valid$'
fi
program=$(sed -n 's/^Exec="\(.*\)"$/\1/p' "$entry" 2>/dev/null || true)
expect "the prefixed entry's quoted command starts the game" "$(as "$home" "$program" --version || true)" "^korvane $version\$"
as "$home" "$pkg/uninstall.sh" --prefix "$prefix" > /dev/null || true
if [ ! -e "$prefix" ]; then ok "uninstall.sh --prefix takes away all it made"; else bad "uninstall.sh --prefix left:" "$(find "$prefix")"; fi

folder=$(du -sm "$pkg" | cut -f1)
packed=$(du -sm "$tarball" | cut -f1)
echo "package: built in ${built} s, checked in $((SECONDS - start - built)) s; folder ${folder} MB, $name.tar.gz ${packed} MB"
echo "package: $passed passed, $failed failed"
((failed == 0))
