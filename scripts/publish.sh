#!/usr/bin/env bash
# Self-contained packages of the game for players: one folder and one archive per system.
#
#   scripts/publish.sh                 linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64       only the systems named
#   OUT=dir scripts/publish.sh         somewhere else than out/publish
#
# Each package is a single executable (the .NET runtime, the game and its assets inside; raylib's
# native library packed in too and unpacked on first start to the user's temporary files) plus
# README.md. Archives: .tar.gz for Linux and macOS, .zip for Windows.
set -euo pipefail
cd "$(dirname "$0")/.."

out="${OUT:-out/publish}"
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "publish: no <Version> in Directory.Build.props" >&2; exit 1; }

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;;
    *) echo "publish: unknown system '$rid' (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2 ;;
  esac
  dir="$out/$rid"
  rm -rf "$dir"
  echo "== $rid"
  start=$SECONDS
  dotnet publish src/Rally.Desktop -c Release -r "$rid" -o "$dir" --nologo -v quiet \
    -p:SelfContained=true \
    -p:PublishSingleFile=true \
    -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:EnableCompressionInSingleFile=true \
    -p:DebugType=none \
    -p:GenerateDocumentationFile=false
  cp README.md "$dir/"
  name="StickmanRally-$version-$rid"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    win-*)
      if command -v zip >/dev/null 2>&1; then (cd "$dir" && zip -qr "../$name.zip" .)
      else python3 -m zipfile -c "$out/$name.zip" "$dir"/*; fi
      archive="$out/$name.zip" ;;
    *)
      tar -C "$dir" -czf "$out/$name.tar.gz" .
      archive="$out/$name.tar.gz" ;;
  esac
  echo "   $((SECONDS - start)) s"
  (cd "$dir" && ls -l | awk 'NR > 1 { printf "   %-40s %6.1f MB\n", $9, $5 / 1048576 }')
  printf "   %-40s %6.1f MB\n" "$(basename "$archive")" "$(wc -c < "$archive" | awk '{ print $1 / 1048576 }')"
done
