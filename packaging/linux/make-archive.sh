#!/usr/bin/env bash
# Makes the Linux download, dist/Sunkeep-<version>-linux-x64.tar.gz (or in the folder given): one folder holding the
# self-contained program, its content, a desktop entry, the icon at the theme sizes and the entry's installer.
# The version is <Version> in Directory.Build.props.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-dist}"

version="$(dotnet msbuild src/Sunkeep.Desktop -getProperty:Version -nologo)"
name="Sunkeep-$version"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
dotnet publish src/Sunkeep.Desktop -p:PublishProfile=linux-x64 -nologo -v quiet -o "$stage/$name"
# The program says the version it was built with: the archive's name and the program cannot disagree.
reported="$("$stage/$name/Sunkeep" --version)"
case "$reported" in
    "Sunkeep $version" | "Sunkeep $version "*) ;;
    *) echo "make-archive: the program reports '$reported', the build's version is $version" >&2; exit 1 ;;
esac
"$stage/$name/Sunkeep" icons "$stage/$name/icons" >/dev/null
cp packaging/linux/sunkeep.desktop "$stage/$name/"
install -m 755 packaging/linux/install-desktop-entry.sh "$stage/$name/"

mkdir -p "$out"
archive="$out/$name-linux-x64.tar.gz"
tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
echo "$archive"
