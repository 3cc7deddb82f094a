#!/usr/bin/env bash
# Release builds: one self-contained folder per platform under dist/ (no .NET SDK or runtime needed to
# start them), each with the native libraries it loads beside the executable.
#   ./publish.sh                    linux-x64, win-x64 and osx-arm64
#   ./publish.sh linux-x64          just the ones named
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64)  natives=(libraylib.so libe_sqlite3.so); exe=EightTrials ;;
    win-x64)    natives=(raylib.dll e_sqlite3.dll); exe=EightTrials.exe ;;
    osx-arm64)  natives=(libraylib.dylib libe_sqlite3.dylib); exe=EightTrials ;;
    *) echo "publish: unknown platform '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  out="dist/EightTrials-$version-$rid"
  rm -rf "$out"
  # composite: the game and the runtime precompiled as one, so the generic code they share (lists and
  # dictionaries of the game's types, tweens of vectors) needs no JIT at start-up either
  dotnet publish src/EightTrials/EightTrials.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRunComposite=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$out" --nologo -v quiet
  for lib in "$exe" "${natives[@]}"; do
    [ -f "$out/$lib" ] || { echo "publish: $rid build lacks $lib" >&2; exit 1; }
  done
  if [ "$rid" = linux-x64 ]; then
    cp packaging/linux/eight-trials.desktop packaging/linux/install-desktop-entry.sh "$out/"
    cp src/EightTrials/Icon/icon.png "$out/eight-trials.png"
  fi
  echo "publish: $out"
done
