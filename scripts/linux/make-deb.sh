#!/usr/bin/env bash
# A .deb of a published Linux package (scripts/publish.sh calls it):
#   scripts/linux/make-deb.sh PUBLISHED-FOLDER VERSION ARCH OUT.deb
# The game goes to /opt/stickman-rally, the command /usr/bin/stickman-rally points at it, the desktop
# entry and the icons go where the application menu finds them.
set -euo pipefail
[ $# -eq 4 ] || { echo "usage: $0 PUBLISHED-FOLDER VERSION ARCH OUT.deb" >&2; exit 2; }
published=$1 version=$2 arch=$3 deb=$4
[ -x "$published/Rally" ] && [ -d "$published/share" ] || { echo "make-deb: $published is not a published Linux package" >&2; exit 1; }

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
install -d "$stage/DEBIAN" "$stage/opt/stickman-rally" "$stage/usr/bin" "$stage/usr/share"
install -m 755 "$published/Rally" "$stage/opt/stickman-rally/Rally"
install -m 644 "$published/README.md" "$stage/opt/stickman-rally/README.md"
ln -s /opt/stickman-rally/Rally "$stage/usr/bin/stickman-rally"
cp -r "$published/share/applications" "$published/share/icons" "$stage/usr/share/"
chmod -R u=rwX,go=rX "$stage/usr/share"

# The runtime inside the executable needs the C and C++ libraries and ICU; raylib opens OpenGL and
# the X11 libraries itself at start; sound (ALSA) and a Chinese font are needed only to hear and read.
cat > "$stage/DEBIAN/control" <<CONTROL
Package: stickman-rally
Version: $version
Architecture: $arch
Section: games
Priority: optional
Maintainer: Stickman Rally developers <stickman-rally@users.noreply.invalid>
Installed-Size: $(du -sk --exclude=DEBIAN "$stage" | cut -f1)
Depends: libc6, libgcc-s1, libstdc++6, libicu76 | libicu74 | libicu72 | libicu71 | libicu70 | libicu67 | libicu66, libgl1, libx11-6, libxrandr2, libxcursor1, libxi6, libxinerama1
Recommends: libasound2 | libasound2t64, fontconfig, fonts-wqy-microhei | fonts-noto-cjk
Description: Stickman Rally, a casual 3D crowd action game
 Lead a stickman through a city for 90 seconds against eight rivals steered by
 the game: recruit the neutral stickmen you touch, take members from smaller
 crowds and knock out rival leaders who stand alone. Menus in Chinese.
CONTROL
dpkg-deb --root-owner-group -Zgzip --build "$stage" "$deb" >/dev/null
