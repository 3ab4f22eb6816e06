#!/usr/bin/env bash
# Builds every archive with scripts/release.sh, unpacks each into an empty folder and starts it as a player
# would: the Linux build under Xvfb, the Windows build under Wine on the same virtual display (installed
# from Debian's packages when missing and this runs as root), both through the first-run script in both
# languages; the macOS bundles cannot run here, so their contents are checked. Screenshots land in
# shots/release/<platform>/<lang>/. Exit 0 when every check passed.
# Usage: bash scripts/release-test.sh [BUILD_DIR]   (default: a fresh temporary folder)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
build=$(realpath -m "${1:-$(mktemp -d /tmp/karvolenta-release.XXXXXX)}")
shots="$root/shots/release"
tmp=$(mktemp -d /tmp/karvolenta-release-test.XXXXXX)
trap 'rm -rf "$tmp"' EXIT
failed=0
ok() { echo "ok: $*"; }
bad() { echo "FAILED: $*" >&2; failed=1; }
need_file() { [ -e "$1" ] && ok "${2:-$1}" || bad "${2:-$1} is missing"; }

bash scripts/setup-system.sh </dev/null || echo "note: system packages could not be installed"
# The tools of the checks below, from Debian's packages: Wine to start the Windows build, unzip, file and
# binutils' objdump to look into the archives, icoutils for the icon inside the executable.
missing=()
for t in wine:wine unzip:unzip file:file objdump:binutils wrestool:icoutils; do
  command -v "${t%%:*}" >/dev/null 2>&1 || missing+=("${t#*:}")
done
[[ " ${missing[*]} " == *" wine "* ]] && missing+=(wine64)
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "release-test: installing ${missing[*]}"
    apt-get update -qq -o DPkg::Lock::Timeout=300 >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq -o DPkg::Lock::Timeout=300 "${missing[@]}" >/dev/null </dev/null || true
  else
    echo "note: missing ${missing[*]} (install them as root); the checks that need them are left out"
  fi
fi
bash scripts/release.sh "$build"
version=$(sed -n 's/.*Version = "\([^"]*\)".*/\1/p' src/Karvolenta/Core/GameInfo.cs)

# Nothing that only tests need goes out with the game.
no_test_parts() {
  local found
  found=$(find "$1" -iname '*test*' \( -name '*.dll' -o -name '*.so' -o -name '*.dylib' \) | head -5)
  [ -z "$found" ] && ok "$2: no test assemblies" || bad "$2 ships test assemblies: $found"
}

# The first-run script, its screenshots under shots/ of the working folder; then the title's picture must
# be there and not blank.
first_run() { # platform lang workdir command…
  local platform=$1 lang=$2 wd=$3; shift 3
  mkdir -p "$wd"
  if (cd "$wd" && timeout 600 "$@" --lang "$lang" --seed 1 --play-script "$tmp/first-run.play" >"$wd/out.txt" 2>&1); then
    ok "$platform $lang: the first-run script played to its end"
  else
    bad "$platform $lang: the first-run script failed: $(grep -v ALSA "$wd/out.txt" | tail -5)"
  fi
  mkdir -p "$shots/$platform/$lang"
  cp "$wd"/shots/*.png "$shots/$platform/$lang/" 2>/dev/null || true
  local title="$shots/$platform/$lang/02-title.png"
  if [ -s "$title" ] && [ "$(wc -c <"$title")" -gt 20000 ]; then ok "$platform $lang: the title was shot"; else bad "$platform $lang: no title screenshot"; fi
}
# The play script with a quit at its end (a window run goes on after the last line otherwise).
{ cat scripts/play/first-run.play; echo "quit"; } > "$tmp/first-run.play"
rm -rf "$shots"

# --- Linux ------------------------------------------------------------------------------------------
linux="$tmp/linux"; mkdir -p "$linux"
tar -C "$linux" -xzf "$build/karvolenta-$version-linux-x64.tar.gz"
top="$linux/karvolenta-$version-linux-x64"
for f in karvolenta bin/Karvolenta.Desktop bin/libraylib.so bin/libSkiaSharp.so assets/data/DataJob.json \
         assets/fonts/VL-Gothic-Regular.ttf karvolenta.desktop karvolenta.png THIRD-PARTY-NOTICES.md; do
  need_file "$top/$f" "linux: $f"
done
no_test_parts "$top" linux
for lang in ja en; do
  first_run linux "$lang" "$tmp/linux-run-$lang" xvfb-run -a -s "-screen 0 1280x1200x24" \
    env XDG_DATA_HOME="$tmp/linux-xdg-$lang" "$top/karvolenta"
  need_file "$tmp/linux-xdg-$lang/karvolenta/store/k_playerdata" "linux $lang: the saves in \$XDG_DATA_HOME/karvolenta"
done

# --- Windows ----------------------------------------------------------------------------------------
win="$tmp/windows"; mkdir -p "$win"
unzip -q "$build/karvolenta-$version-windows-x64.zip" -d "$win"
top="$win/karvolenta-$version-windows-x64"
for f in Karvolenta.exe Karvolenta.Desktop.dll coreclr.dll raylib.dll libSkiaSharp.dll assets/data/DataJob.json \
         assets/fonts/VL-Gothic-Regular.ttf THIRD-PARTY-NOTICES.md; do
  need_file "$top/$f" "windows: $f"
done
no_test_parts "$top" windows
if command -v objdump >/dev/null 2>&1; then
  headers=$(objdump -p "$top/Karvolenta.exe")
  grep -q "(Windows GUI)" <<<"$headers" && ok "windows: Karvolenta.exe opens no console window" || bad "windows: Karvolenta.exe is a console program"
fi
if command -v wrestool >/dev/null 2>&1; then
  resources=$(wrestool -l "$top/Karvolenta.exe")
  grep -q "type=group_icon" <<<"$resources" && ok "windows: Karvolenta.exe carries the icon" || bad "windows: no icon in Karvolenta.exe"
else
  echo "note: wrestool (Debian's icoutils) is not installed; the icon inside Karvolenta.exe is not checked"
fi
if command -v wine >/dev/null 2>&1; then
  # A prefix of its own; no browser engine, no menu entries, and a crash ends the run instead of waiting
  # in the debugger. (.NET's own assemblies need Wine's mscoree as it is.)
  export WINEPREFIX="$tmp/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mshtml=;winemenubuilder.exe=d;winedbg.exe=d"
  trap 'wineserver -k 2>/dev/null || true; rm -rf "$tmp"' EXIT
  xvfb-run -a wineboot -i >/dev/null 2>&1 || true
  appdata=$(find "$WINEPREFIX/drive_c/users" -maxdepth 3 -type d -path '*/AppData/Roaming' | head -1)
  if (cd "$tmp" && timeout 300 wine "$top/Karvolenta.exe" --headless --frames 120 >/dev/null 2>&1); then
    ok "windows: a headless run under Wine"
  else
    bad "windows: the headless run under Wine failed"
  fi
  # Started as a double-click starts it (no console, no standard error), a data folder it cannot use is
  # told in a message box, and the game ends with 1 once it is closed.
  touch "$tmp/not-a-folder"
  cat > "$tmp/box.sh" <<BOX
wine start /wait /unix "$top/Karvolenta.exe" --data-dir "$tmp/not-a-folder" &
pid=\$!
for i in \$(seq 60); do w=\$(xdotool search --name '^Karvolenta\$' 2>/dev/null | head -1); [ -n "\$w" ] && break; sleep 0.5; done
[ -n "\$w" ] && echo box && xdotool key --window "\$w" Return
wait \$pid
BOX
  if command -v xdotool >/dev/null 2>&1; then
    box=$(cd "$tmp" && timeout 120 xvfb-run -a bash "$tmp/box.sh" 2>/dev/null) && code=0 || code=$?
    [ "$box" = box ] && [ $code -eq 1 ] && ok "windows: a start that cannot go on says why in a message box" \
      || bad "windows: no message box for an unusable data folder (saw \"$box\", exit $code)"
  fi
  # A screen high enough for the whole window (on a lower one a first start shrinks the window to fit).
  for lang in ja en; do
    rm -rf "$appdata/Karvolenta"
    first_run windows "$lang" "$tmp/windows-run-$lang" xvfb-run -a -s "-screen 0 1400x1300x24" wine "$top/Karvolenta.exe"
    # No --data-dir: the saves and the log go to the user's application-data folder.
    need_file "$appdata/Karvolenta/store/k_playerdata" "windows $lang: the saves in %APPDATA%\\Karvolenta"
    need_file "$appdata/Karvolenta/karvolenta.log" "windows $lang: the log beside them"
  done
  # The backup screen against a backup server on this computer: the Windows build's requests go out and
  # come back, the password goes to the encrypted file in the data folder and its key stays apart, in the
  # local application-data folder.
  dotnet build src/Karvolenta.BackupServer -c Release -nologo -v q </dev/null >/dev/null
  port=$((20000 + $$ % 20000))
  dotnet src/Karvolenta.BackupServer/bin/Release/net10.0/Karvolenta.BackupServer.dll --urls "http://127.0.0.1:$port" \
    --Backup:DataDir "$tmp/backup-server" >"$tmp/backup-server.log" 2>&1 &
  server=$!
  for i in $(seq 100); do (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break; sleep 0.2; done
  rm -rf "$appdata/Karvolenta"
  wd="$tmp/windows-backup"; mkdir -p "$wd"
  if (cd "$wd" && timeout 300 xvfb-run -a -s "-screen 0 1400x1300x24" wine "$top/Karvolenta.exe" --lang en \
        --backup-server "http://127.0.0.1:$port" --play-script "$root/scripts/play/backup.play" >"$wd/out.txt" 2>&1); then
    ok "windows: an upload to the backup server and a download back"
  else
    bad "windows: the backup script failed: $(grep -v ALSA "$wd/out.txt" | tail -5)"
  fi
  kill "$server" 2>/dev/null || true
  mkdir -p "$shots/windows-backup" && cp "$wd"/shots/*.png "$shots/windows-backup/" 2>/dev/null || true
  need_file "$appdata/Karvolenta/credentials.bin" "windows: the encrypted password in %APPDATA%\\Karvolenta"
  need_file "$(dirname "$appdata")/Local/karvolenta/credentials.key" "windows: its key in %LOCALAPPDATA%\\karvolenta"
  [ ! -e "$appdata/Karvolenta/credentials.key" ] && ok "windows: no key beside the encrypted file" || bad "windows: the key lies beside the encrypted file"

  # On a laptop's screen the first window shrinks to fit, its shape kept (the screenshot is the window).
  rm -rf "$appdata/Karvolenta"
  printf 'until-code Wtc\nwait 5\nshot small/title.png\nquit\n' > "$tmp/small.play"
  (cd "$tmp" && timeout 300 xvfb-run -a -s "-screen 0 1366x768x24" wine "$top/Karvolenta.exe" --play-script "$tmp/small.play" >/dev/null 2>&1) || true
  size=$(file -b "$tmp/small/title.png" 2>/dev/null | grep -o '[0-9]* x [0-9]*' || true)
  [ "$size" = "394 x 652" ] && ok "windows: on a 1366x768 screen the first window is 394x652" || bad "windows: on a 1366x768 screen the first window is \"$size\", not 394 x 652"
  mkdir -p "$shots/windows-small" && cp "$tmp/small/title.png" "$shots/windows-small/" 2>/dev/null || true

  # Same seed, same script: the pictures show how closely Windows draws what Linux does. A note only: Skia
  # rasterises the same font through DirectWrite on Windows, so the letters' edges differ a little.
  same=0 all=0
  for f in "$shots"/windows/*/*.png; do
    all=$((all + 1))
    cmp -s "$f" "$shots/linux/${f#"$shots"/windows/}" && same=$((same + 1))
  done
  echo "note: $same of $all screenshots of the Windows build equal the Linux build's byte for byte"
else
  echo "note: Wine is not installed (Debian: wine wine64); the Windows build was checked but not started"
fi

# --- macOS (cannot run here: the bundle's contents are checked) -------------------------------------
objdump_macho=$(command -v llvm-objdump || ls /usr/lib/llvm-*/bin/llvm-objdump 2>/dev/null | head -1 || true)
for arch in arm64 x64; do
  mac="$tmp/macos-$arch"; mkdir -p "$mac"
  unzip -q "$build/karvolenta-$version-macos-$arch.zip" -d "$mac"
  app="$mac/karvolenta-$version-macos-$arch/Karvolenta.app/Contents"
  for f in Info.plist MacOS/Karvolenta.Desktop MacOS/Karvolenta.Desktop.dll MacOS/libcoreclr.dylib MacOS/libraylib.dylib \
           MacOS/libSkiaSharp.dylib Resources/karvolenta.icns Resources/assets/data/DataJob.json Resources/assets/fonts/VL-Gothic-Regular.ttf; do
    need_file "$app/$f" "macos-$arch: $f"
  done
  no_test_parts "$app" "macos-$arch"
  [ -x "$app/MacOS/Karvolenta.Desktop" ] && ok "macos-$arch: the executable keeps its mode in the zip" || bad "macos-$arch: the executable lost its mode"
  want=$([ "$arch" = arm64 ] && echo arm64 || echo x86_64)
  for f in Karvolenta.Desktop libraylib.dylib libSkiaSharp.dylib libcoreclr.dylib; do
    command -v file >/dev/null 2>&1 || break
    grep -q "$want" <<<"$(file -b "$app/MacOS/$f")" && ok "macos-$arch: $f is for $want" || bad "macos-$arch: $f is not for $want ($(file -b "$app/MacOS/$f"))"
  done
  exe=$(sed -n 's|.*<key>CFBundleExecutable</key><string>\(.*\)</string>.*|\1|p' "$app/Info.plist")
  [ "$exe" = Karvolenta.Desktop ] && ok "macos-$arch: Info.plist names the executable" || bad "macos-$arch: Info.plist names \"$exe\""
  if command -v python3 >/dev/null 2>&1; then
    python3 -c "import plistlib,sys; plistlib.load(open(sys.argv[1],'rb'))" "$app/Info.plist" && ok "macos-$arch: Info.plist reads" || bad "macos-$arch: Info.plist does not read"
  fi
  # Apple silicon runs no code without a signature: the executable carries the ad-hoc one the SDK writes.
  if [ -n "$objdump_macho" ]; then
    headers=$("$objdump_macho" --macho --private-headers "$app/MacOS/Karvolenta.Desktop")
    grep -q LC_CODE_SIGNATURE <<<"$headers" && ok "macos-$arch: the executable is signed ad hoc" || bad "macos-$arch: the executable has no signature"
  fi
done

echo
echo "screenshots: $shots"
if [ $failed -eq 0 ]; then echo "release-test: every check passed"; else echo "release-test: some checks FAILED" >&2; fi
exit $failed
