#!/usr/bin/env bash
# Builds the self-contained game for linux-x64 into dist/DrillForge (no .NET needed on the player's machine)
# and packs it as dist/DrillForge-<version>-linux-x64.tar.gz.
set -eu
cd "$(dirname "$0")/.."

out=dist/DrillForge
rm -rf -- "$out"
dotnet publish src/DrillForge -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$out"
cp packaging/drillforge.desktop packaging/install.sh "$out/"
chmod +x "$out/install.sh" "$out/DrillForge"

version=$("$out/DrillForge" --version | awk '{print $2}')
tarball="dist/DrillForge-$version-linux-x64.tar.gz"
tar -czf "$tarball" -C dist DrillForge
echo "published $out and $tarball"
