#!/usr/bin/env bash
# The game as a player installs it: packaging/build.sh builds the linux-x64 Debian package; the menu entry, the
# AppStream data and the package pass Debian's validators; the package installs with apt-get, its launcher runs the
# tools and passes every argument through, the installed game starts under Xvfb to its first interactive frame
# (screenshot) and writes its log file; removing the package leaves the player's data alone. Needs root (apt-get).
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin package
e2e_need desktop-file-validate appstreamcli lintian dpkg-deb strip Xvfb python3
[ "$(id -u)" -eq 0 ] || { echo "FAIL: package.sh installs a package: run it as root"; exit 1; }

echo "-- building the package"
packaging/build.sh --runtime linux-x64 --out "$out/packages" >"$out/build.log" 2>&1 || { cat "$out/build.log"; echo "FAIL: packaging/build.sh"; exit 1; }
deb=$(tail -n1 "$out/build.log")
case "$deb" in *.deb) [ -f "$deb" ] || { echo "FAIL: $deb is missing"; exit 1; } ;; *) cat "$out/build.log"; echo "FAIL: no package on the last line"; exit 1 ;; esac
echo "ok   built $(basename "$deb") ($(($(stat -c%s "$deb") / 1048576)) MB)"

echo "-- the validators"
desktop-file-validate packaging/linux/io.gambitspire.game.desktop && echo "ok   desktop-file-validate" || fail "desktop-file-validate"
appstreamcli validate --no-net packaging/linux/io.gambitspire.game.metainfo.xml >"$out/appstream.log" 2>&1 &&
  echo "ok   appstreamcli validate --no-net" || { cat "$out/appstream.log"; fail "appstreamcli validate"; }
# Warnings count too; the overrides the package ships explain the tags a self-contained .NET build cannot avoid.
lintian --fail-on warning,error "$deb" >"$out/lintian.log" 2>&1 &&
  echo "ok   lintian" || { cat "$out/lintian.log"; fail "lintian"; }

echo "-- installing"
# A player's PATH has /usr/games; root's does not.
export PATH="$PATH:/usr/games"
DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --reinstall "$deb" >"$out/install.log" 2>&1 ||
  { cat "$out/install.log"; echo "FAIL: apt-get install"; exit 1; }
removed=""
remove() { [ -n "$removed" ] && return; removed=1; DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq gambitspire >"$out/remove.log" 2>&1; }
trap 'remove; e2e_cleanup' EXIT
echo "ok   installed"
# Nothing of the package's runs on removal, so nothing can reach into a player's data folder.
dpkg-deb -I "$deb" | grep -Eq '^ +[0-9]+ bytes, +[0-9]+ lines +\*? *(pre|post)(inst|rm)' && fail "the package has maintainer scripts"
for f in /usr/games/gambitspire /usr/share/applications/io.gambitspire.game.desktop /usr/share/metainfo/io.gambitspire.game.metainfo.xml \
  /usr/share/icons/hicolor/scalable/apps/io.gambitspire.game.svg /usr/share/icons/hicolor/16x16/apps/io.gambitspire.game.png \
  /usr/share/icons/hicolor/512x512/apps/io.gambitspire.game.png; do
  [ -f "$f" ] || fail "$f was not installed"
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n1)
[ "$(gambitspire --version)" = "Gambit Spire $version" ] && echo "ok   gambitspire --version" || fail "gambitspire --version printed '$(gambitspire --version 2>&1)'"
gambitspire --help >"$out/help.txt" 2>&1 && grep -q -- "--data-dir" "$out/help.txt" && grep -q "validate-levels" "$out/help.txt" &&
  echo "ok   gambitspire --help lists the options and the tools" || fail "gambitspire --help"
tmp="$out/player"
# A blank in the path: the launcher hands each argument on whole.
mkdir -p "$tmp/saves here"
gambitspire save new "$tmp/saves here/fresh.dat" >"$out/save.log" 2>&1 && gambitspire save inspect "$tmp/saves here/fresh.dat" >>"$out/save.log" 2>&1 &&
  grep -q '"maxUnlockedLevel"' "$out/save.log" &&
  echo "ok   gambitspire save new, save inspect" || { cat "$out/save.log"; fail "gambitspire save new / inspect"; }

echo "-- the installed game under Xvfb"
e2e_xvfb
data="$tmp/data"
XDG_STATE_HOME="$tmp/state" timeout 120 gambitspire --data-dir "$data" --window-size 540x960 --screenshot "$out/installed-menu.png" --after 3 \
  >"$out/game.log" 2>&1 || { cat "$out/game.log"; fail "the installed game did not run"; }
grep -q "^Main menu interactive" "$out/game.log" && echo "ok   $(grep '^Main menu interactive' "$out/game.log")" || fail "the installed game never reached its main menu"
# A new player is taken to the first level's start card: its navy face and gold Start button.
[ -s "$out/installed-menu.png" ] && check "$out/installed-menu.png" --size 540x960 --near 120,450=#1F2A4D/30 --near 200,615=#F5C542/40 \
  --varied 60,100,420,500 && echo "ok   the screenshot shows the main menu" || fail "installed-menu.png: pixel checks"
ls "$data"/save.dat* >/dev/null 2>&1 || fail "the installed game wrote no save"
grep -q " started on " "$tmp/state/gambitspire/gambitspire.log" 2>/dev/null && echo "ok   the log file in \$XDG_STATE_HOME" || fail "no log file in $tmp/state/gambitspire"

echo "-- removing"
remove
[ -e /usr/games/gambitspire ] && fail "the launcher is still there after removing the package"
[ -e /usr/lib/gambitspire ] && fail "/usr/lib/gambitspire is still there after removing the package"
ls "$data"/save.dat* >/dev/null 2>&1 && echo "ok   removed; the player's data folder is left alone" || fail "the data folder went with the package"

if [ "$failures" -gt 0 ]; then echo "package e2e: $failures failure(s)"; exit 1; fi
echo "package e2e: all checks passed"
