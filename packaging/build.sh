#!/usr/bin/env bash
# Builds Gambit Spire for players: a self-contained build (the .NET runtime included) for each runtime, packed as
# an archive, and for linux-x64 also the Debian package. Prints the path of each thing it built, the Debian package
# on the last line.
#
#   packaging/build.sh                        linux-x64, win-x64 and osx-arm64, into artifacts/packages/
#   packaging/build.sh --runtime linux-x64    one runtime only (may be given more than once)
#   packaging/build.sh --ready-to-run MODE    none, own, all or composite (default: all; docs/performance.md)
#   packaging/build.sh --out DIR              somewhere else
#
# Needs the .NET 10 SDK; the Debian package also needs dpkg-deb (dpkg) and strip (binutils).
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
project="$root/src/GambitSpire.Desktop"
runtimes=()
ready_to_run=all
out="$root/artifacts/packages"

while [ $# -gt 0 ]; do
  case "$1" in
    --runtime) runtimes+=("$2"); shift 2 ;;
    --ready-to-run) ready_to_run=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "build.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64)
case "$ready_to_run" in none|own|all|composite) ;; *) echo "build.sh: --ready-to-run is none, own, all or composite" >&2; exit 2 ;; esac
for rid in "${runtimes[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "build.sh: unknown runtime '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n1)
[ -n "$version" ] || { echo "build.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
grep -q "<release version=\"$version\"" "$here/linux/io.gambitspire.game.metainfo.xml" ||
  { echo "build.sh: the metainfo has no <release> for $version: add one with its date" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# publish RID DIR: the self-contained build of one runtime into DIR.
publish() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  # The compiled images of another form would be taken up again as they stand: start the precompilation afresh.
  rm -rf "$project/obj/Release/net10.0/$rid/R2R"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -p:GambitSpireReadyToRun="$ready_to_run" \
    -p:DebugType=none -o "$dir" -nologo -v q -clp:ErrorsOnly >"$out/publish-$rid.log" 2>&1 ||
    { cat "$out/publish-$rid.log" >&2; echo "build.sh: publishing $rid failed" >&2; exit 1; }
}

# deb DIR: the Debian package of the linux-x64 build in DIR.
deb() {
  local build=$1 stage="$out/deb-root" size
  rm -rf "$stage"
  install -d "$stage/DEBIAN" "$stage/usr/lib" "$stage/usr/games" "$stage/usr/share/applications" \
    "$stage/usr/share/metainfo" "$stage/usr/share/doc/gambitspire" "$stage/usr/share/man/man6" \
    "$stage/usr/share/icons/hicolor/scalable/apps" "$stage/usr/share/lintian/overrides"
  cp -a "$build" "$stage/usr/lib/gambitspire"
  # Data files need no execute bit; the two programs do.
  find "$stage/usr/lib/gambitspire" -type f -exec chmod 0644 {} +
  find "$stage/usr/lib/gambitspire" -type d -exec chmod 0755 {} +
  chmod 0755 "$stage/usr/lib/gambitspire/GambitSpire.Desktop" "$stage/usr/lib/gambitspire/createdump"
  # The libraries' native parts come with their symbols and build notes: 20 MB that a player never needs.
  find "$stage/usr/lib/gambitspire" -name '*.so*' -type f -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
  strip --remove-section=.comment "$stage/usr/lib/gambitspire/GambitSpire.Desktop" "$stage/usr/lib/gambitspire/createdump"
  # Debian keeps games' commands in /usr/games, which is on every user's PATH (not on root's).
  install -m 0755 "$here/linux/gambitspire" "$stage/usr/games/gambitspire"
  install -m 0644 "$here/linux/lintian-overrides" "$stage/usr/share/lintian/overrides/gambitspire"
  install -m 0644 "$here/linux/io.gambitspire.game.desktop" "$stage/usr/share/applications/"
  install -m 0644 "$here/linux/io.gambitspire.game.metainfo.xml" "$stage/usr/share/metainfo/"
  install -m 0644 "$root/src/GambitSpire/resources/art/brand/app-icon.svg" \
    "$stage/usr/share/icons/hicolor/scalable/apps/io.gambitspire.game.svg"
  # The icon at the theme's sizes, rasterised from our own SVG by the game's art tool.
  for px in 16 22 24 32 48 64 128 256 512; do
    install -d "$stage/usr/share/icons/hicolor/${px}x${px}/apps"
    "$build/GambitSpire.Desktop" art icon "$stage/usr/share/icons/hicolor/${px}x${px}/apps/io.gambitspire.game.png" --large "$px" >/dev/null
    chmod 0644 "$stage/usr/share/icons/hicolor/${px}x${px}/apps/io.gambitspire.game.png"
  done
  install -m 0644 "$here/linux/copyright" "$stage/usr/share/doc/gambitspire/copyright"
  gzip -9n <"$here/linux/gambitspire.6" >"$stage/usr/share/man/man6/gambitspire.6.gz"
  gzip -9n <"$here/linux/changelog" >"$stage/usr/share/doc/gambitspire/changelog.gz"
  chmod 0644 "$stage/usr/share/man/man6/gambitspire.6.gz" "$stage/usr/share/doc/gambitspire/changelog.gz"
  size=$(du -sk --exclude=DEBIAN "$stage" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/linux/control" >"$stage/DEBIAN/control"
  (cd "$stage" && find usr -type f -print0 | sort -z | xargs -0 md5sum >DEBIAN/md5sums)
  chmod 0644 "$stage/DEBIAN/control" "$stage/DEBIAN/md5sums"
  package="$out/gambitspire_${version}_amd64.deb"
  dpkg-deb --root-owner-group -Zxz --build "$stage" "$package" >/dev/null
  rm -rf "$stage"
}

built=()
package=""
for rid in "${runtimes[@]}"; do
  dir="$out/$rid/gambitspire"
  publish "$rid" "$dir"
  case "$rid" in
    win-x64)
      archive="$out/gambitspire-$version-$rid.zip"; rm -f "$archive"
      (cd "$out/$rid" && zip -qr "$archive" gambitspire) ;;
    *)
      archive="$out/gambitspire-$version-$rid.tar.gz"
      tar -C "$out/$rid" -czf "$archive" gambitspire ;;
  esac
  built+=("$archive")
  [ "$rid" = linux-x64 ] && deb "$dir"
done

for path in "${built[@]}"; do echo "$path"; done
[ -n "$package" ] && echo "$package"
exit 0
