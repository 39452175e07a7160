#!/usr/bin/env bash
# Builds the release package: a self-contained linux-x64 folder that runs without .NET on the
# player's machine, and a .tar.gz of it:
#   ./package.sh [--output DIR]        (default: out/)
# The folder korvane-VERSION-linux-x64/ holds the launcher `korvane`, install.sh and
# uninstall.sh, the game in lib/ (compiled ahead to native code, with raylib, SQLite and the
# assets), the menu entry, the AppStream description and the licences. It builds in its own
# folder under DIR, so it never disturbs a build of the checkout or a test run beside it.
set -euo pipefail
cd "$(dirname "$(readlink -f "$0")")"
repo=$PWD
out=$repo/out
while (($#)); do
  case "$1" in
    --output) (($# >= 2)) || { echo "package.sh: --output needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    --output=*) out=${1#--output=}; shift ;;
    -h|--help) echo "Usage: ./package.sh [--output DIR]"; exit 0 ;;
    *) echo "package.sh: unknown option '$1'" >&2; exit 2 ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
rid=linux-x64
name=korvane-$version-$rid
stage=$out/$name
linux=$repo/packaging/linux
rm -rf "$stage" "$out/$name.tar.gz"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Self-contained: the runtime comes along, so no SDK or .NET install is needed to play.
dotnet publish src/Korvane.Desktop/Korvane.Desktop.csproj -c Release -r "$rid" --self-contained true \
  -p:PublishReadyToRun=true --artifacts-path "$out/build" -o "$stage/lib" \
  --nologo -v minimal --disable-build-servers
[ -x "$stage/lib/korvane" ] || { echo "package.sh: the publish made no lib/korvane" >&2; exit 1; }
for native in libraylib.so libe_sqlite3.so; do
  [ -f "$stage/lib/$native" ] || { echo "package.sh: the publish left out $native" >&2; exit 1; }
done

install -m 755 "$linux/korvane" "$linux/install.sh" "$linux/uninstall.sh" "$stage/"
install -m 644 "$linux/install-paths.sh" "$stage/"
echo "$version" > "$stage/VERSION"
mkdir -p "$stage/share"
install -m 644 "$linux/com.vintaro.korvane.desktop" "$stage/share/com.vintaro.korvane.desktop.in"
# The release's date is its commit's, so the same commit packs the same description.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$linux/com.vintaro.korvane.metainfo.xml" > "$stage/share/com.vintaro.korvane.metainfo.xml"

# The licences: the libraries' own files where their packages carry them, ours for the rest.
mkdir -p "$stage/LICENSES"
install -m 644 "$linux"/licenses/* "$stage/LICENSES/"
install -m 644 assets/fonts/OFL.txt "$stage/LICENSES/Lato-OFL.txt"
packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: //p')
runtime=$(sed -n 's/.*"version": "\([0-9.]*\)".*/\1/p' "$stage/lib/korvane.runtimeconfig.json" | head -n 1)
runtime_pack=${packages%/}/microsoft.netcore.app.runtime.$rid/$runtime
sqlite=$(grep -o '"sqlite/[0-9][0-9.]*"' "$out/build/obj/Korvane.Desktop/project.assets.json" | head -n 1 | tr -d '"' | cut -d/ -f2)
take() {
  [ -f "$1" ] || { echo "package.sh: $1 is missing (its licence must ship)" >&2; exit 1; }
  install -m 644 "$1" "$stage/LICENSES/$2"
}
take "$runtime_pack/LICENSE.TXT" dotnet-LICENSE.txt
take "$runtime_pack/THIRD-PARTY-NOTICES.TXT" dotnet-THIRD-PARTY-NOTICES.txt
take "${packages%/}/sqlite/$sqlite/LICENSE.txt" SQLite.txt

cat > "$stage/README.txt" <<TEXT
Korvane $version for Linux (x86-64)

Play without installing:   ./korvane
Install for this user:     ./install.sh     (the game then is in the application menu, under Games)
Install elsewhere:         ./install.sh --prefix DIR
Uninstall:                 ./uninstall.sh   (add --purge to delete your progress too)

Nothing else is needed: the .NET runtime comes inside lib/. The machine needs x86-64 Linux
with glibc 2.35 or newer (Debian 12, Ubuntu 22.04, Fedora 36 and later) and an X11 or
XWayland desktop with OpenGL 3.3; sound goes through ALSA and is left out without a device. Your progress, settings and log
are kept in \$XDG_DATA_HOME/korvane (~/.local/share/korvane). ./korvane --help lists the
command-line options. The licences of the libraries and fonts are in LICENSES/.
TEXT

tar -C "$out" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
echo "package.sh: $stage ($(du -sh "$stage" | cut -f1))"
echo "package.sh: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
