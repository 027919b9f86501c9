#!/usr/bin/env bash
# Self-contained packages of the game for players: one folder and one archive per system, and a .deb
# for Linux.
#
#   scripts/publish.sh                 linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64       only the systems named
#   scripts/publish.sh linux-x64 -- -p:PublishReadyToRun=false
#                                      anything after -- goes to dotnet publish (to compare builds)
#   OUT=dir scripts/publish.sh         somewhere else than out/publish
#
# Each package is a single executable (the .NET runtime, the game, precompiled, and its assets inside;
# raylib's native library packed in too and unpacked on first start to the user's temporary files)
# plus README.md; the Linux ones also carry the desktop entry and the icons (share/) with
# add-to-menu.sh, and the Windows executable the icon. Archives: .tar.gz for Linux and macOS, .zip
# for Windows; Linux also stickman-rally_VERSION_ARCH.deb (see scripts/linux/make-deb.sh).
set -euo pipefail
cd "$(dirname "$0")/.."

out="${OUT:-out/publish}"
rids=()
extra=()
while [ $# -gt 0 ]; do
  if [ "$1" = "--" ]; then shift; extra=("$@"); break; fi
  rids+=("$1")
  shift
done
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "publish: no <Version> in Directory.Build.props" >&2; exit 1; }

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;;
    *) echo "publish: unknown system '$rid' (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2 ;;
  esac
done

# The icon, drawn by the game's own art code, in every size the packages carry.
icons="$out/icons"
rm -rf "$icons"
dotnet run --project tools/IconTool -c Release -v quiet -- "$icons" >/dev/null
ico="$(cd "$icons" && pwd)/stickman-rally.ico"

for rid in "${rids[@]}"; do
  dir="$out/$rid"
  rm -rf "$dir"
  echo "== $rid"
  start=$SECONDS
  # Precompiling (ReadyToRun) and the runtime's start-up settings are in src/Rally.Desktop/Rally.Desktop.csproj.
  dotnet publish src/Rally.Desktop -c Release -r "$rid" -o "$dir" --nologo -v quiet \
    -p:SelfContained=true \
    -p:PublishSingleFile=true \
    -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:DebugType=none \
    -p:GenerateDocumentationFile=false \
    -p:RallyIcon="$ico" \
    ${extra[@]+"${extra[@]}"}
  cp README.md "$dir/"
  name="StickmanRally-$version-$rid"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  packages=()
  case "$rid" in
    win-*)
      if command -v zip >/dev/null 2>&1; then (cd "$dir" && zip -qr "../$name.zip" .)
      else python3 -m zipfile -c "$out/$name.zip" "$dir"/*; fi
      packages+=("$out/$name.zip") ;;
    linux-*)
      install -d "$dir/share/applications" "$dir/share/icons"
      install -m 644 scripts/linux/stickman-rally.desktop "$dir/share/applications/"
      cp -r "$icons/hicolor" "$dir/share/icons/"
      install -m 755 scripts/linux/add-to-menu.sh "$dir/"
      tar -C "$dir" -czf "$out/$name.tar.gz" .
      arch=$([ "$rid" = linux-arm64 ] && echo arm64 || echo amd64)
      deb="$out/stickman-rally_${version}_$arch.deb"
      rm -f "$deb"
      scripts/linux/make-deb.sh "$dir" "$version" "$arch" "$deb"
      packages+=("$out/$name.tar.gz" "$deb") ;;
    *)
      tar -C "$dir" -czf "$out/$name.tar.gz" .
      packages+=("$out/$name.tar.gz") ;;
  esac
  echo "   $((SECONDS - start)) s"
  (cd "$dir" && find . -maxdepth 1 -type f -printf '%f %s\n' | sort | awk '{ printf "   %-40s %6.1f MB\n", $1, $2 / 1048576 }')
  for p in "${packages[@]}"; do
    printf "   %-40s %6.1f MB\n" "$(basename "$p")" "$(wc -c < "$p" | awk '{ print $1 / 1048576 }')"
  done
done
