#!/usr/bin/env bash
# Builds the self-contained game (no .NET needed on the player's machine) for linux-x64, the default, or win-x64.
#   packaging/publish.sh            dist/DrillForge and dist/DrillForge-<version>-linux-x64.tar.gz
#   packaging/publish.sh win-x64    dist/win-x64/DrillForge and dist/DrillForge-<version>-win-x64.zip (needs zip)
set -eu
cd "$(dirname "$0")/.."

rid=${1:-linux-x64}
case "$rid" in
  linux-x64) out=dist/DrillForge ;;
  win-x64)
    out=dist/win-x64/DrillForge
    command -v zip >/dev/null 2>&1 || { echo "publish.sh: the Windows package is a zip file; install zip first" >&2; exit 1; }
    ;;
  *) echo "publish.sh: unknown target '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
esac

rm -rf -- "$out"
dotnet publish src/DrillForge -c Release -r "$rid" --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$out"

if [ "$rid" = linux-x64 ]; then
  cp packaging/drillforge.desktop packaging/install.sh "$out/"
  chmod +x "$out/install.sh" "$out/DrillForge"
  version=$("$out/DrillForge" --version | awk '{print $2}')
  package="dist/DrillForge-$version-linux-x64.tar.gz"
  tar -czf "$package" -C dist DrillForge
else
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/DrillForge/DrillForge.csproj)
  package="dist/DrillForge-$version-win-x64.zip"
  rm -f -- "$package"
  (cd "$(dirname "$out")" && zip -qr -9 "$OLDPWD/$package" DrillForge)
fi
echo "published $out and $package"
