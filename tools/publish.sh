#!/usr/bin/env bash
# Makes the release folders: a self-contained game per platform that needs no .NET on the player's machine.
#   tools/publish.sh [RID ...]      (default: linux-x64 win-x64 osx-arm64)
# Each lands in artifacts/release/<RID>/Gridlight/ (or under $GRIDLIGHT_RELEASE_DIR); run Gridlight there.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out=${GRIDLIGHT_RELEASE_DIR:-artifacts/release}
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish.sh: unknown platform $rid (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  dest="$out/$rid/Gridlight"
  rm -rf "$dest"
  # ReadyToRun: the start-up code is compiled ahead of time, so the first frame does not wait for the JIT.
  # Symbols go inside the assemblies (stack traces in the log keep their lines); no XML docs.
  dotnet publish src/Gridlight.Desktop/Gridlight.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=embedded -p:PublishDocumentationFiles=false \
    -nodeReuse:false -o "$dest"
  # The player starts "Gridlight"; the launcher finds Gridlight.Desktop.dll by the name built into it.
  if [ "$rid" = win-x64 ]; then
    mv "$dest/Gridlight.Desktop.exe" "$dest/Gridlight.exe"
  else
    mv "$dest/Gridlight.Desktop" "$dest/Gridlight"
  fi
  echo "$rid: $(du -sh "$dest" | cut -f1) in $dest"
done
