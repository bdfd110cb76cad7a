#!/usr/bin/env bash
# Release build: a self-contained build of the game for each platform, packed as the archive a player unpacks and
# starts (tar.gz for Linux, zip for Windows). Each holds the start executable `vandrosa`, the shipped vandrosa.json
# and, for Linux, a desktop entry and the game's icon.
set -euo pipefail

usage() {
  cat <<'TXT'
Usage: build/publish.sh [--rid RID]... [--out DIR]
  --rid RID   linux-x64 or win-x64 (repeatable; default: both)
  --out DIR   where the archives go (default: artifacts/release)
  --help      show this text
TXT
}

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/artifacts/release"
rids=()
while (($#)); do
  case "$1" in
    --rid)
      [[ $# -ge 2 && -n "$2" ]] || { echo "publish: --rid needs linux-x64 or win-x64" >&2; exit 2; }
      case "$2" in linux-x64|win-x64) rids+=("$2") ;; *) echo "publish: unknown RID '$2' (linux-x64 or win-x64)" >&2; exit 2 ;; esac
      shift 2 ;;
    --out)
      [[ $# -ge 2 && -n "$2" ]] || { echo "publish: --out needs a folder" >&2; exit 2; }
      out="$2"; shift 2 ;;
    --help|-h) usage; exit 0 ;;
    *) echo "publish: unknown option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64)
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# The version: the tag git describe finds, else the project's version with the commit.
project="$root/src/Vandrosa.Desktop/Vandrosa.Desktop.csproj"
project_version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -n1)"
if version="$(git -C "$root" describe --tags --dirty 2>/dev/null)"; then :
elif commit="$(git -C "$root" describe --always --dirty 2>/dev/null)"; then version="${project_version}-g${commit}"
else version="$project_version"
fi

# The build's own output and intermediate folders, apart from the everyday ones, so a release build never mixes with
# (or disturbs) a development build or a test run.
work="$(mktemp -d "${TMPDIR:-/tmp}/vandrosa-publish.XXXXXX")"
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# Trimmed in part: only the .NET libraries lose what the game never calls; the game's own assemblies and the
# libraries it depends on stay whole, because the engine finds behaviour methods by name and copies fields by
# reflection (a fully trimmed build stops in the loading screen). ReadyToRun: precompiled code, so the first garage
# frame comes sooner.
publish() {
  local rid="$1" dir="$2" log="$3"
  dotnet publish "$project" -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:GenerateDocumentationFile=false \
    -p:InformationalVersion="$version" -p:IncludeSourceRevisionInInformationalVersion=false --artifacts-path "$work/build" -o "$dir" >"$log" 2>&1
}

icon_png=""
made=()
for rid in "${rids[@]}"; do
  name="vandrosa-${version}-${rid}"
  stage="$work/stage-$rid/vandrosa"
  log="$work/publish-$rid.log"
  echo "publish: $rid ($version)"
  if ! publish "$rid" "$stage" "$log"; then
    # Without the platform's runtime pack (no NuGet feed that serves it), that platform is left out, saying why.
    if grep -Eq 'NU1101|NU1102|NU1301|NU1100|Unable to find package|Failed to download package' "$log"; then
      echo "publish: $rid skipped: its .NET runtime pack could not be restored here (no NuGet feed serves it):" >&2
      grep -E 'NU1101|NU1102|NU1301|NU1100|Unable to find package|Failed to download package' "$log" | sort -u | head -n 3 >&2
      continue
    fi
    cat "$log" >&2
    echo "publish: $rid failed" >&2
    exit 1
  fi

  # The start executable is `vandrosa` (the app host finds Vandrosa.dll by the name built into it).
  case "$rid" in
    win-*) mv "$stage/Vandrosa.exe" "$stage/vandrosa.exe" ;;
    *) mv "$stage/Vandrosa" "$stage/vandrosa" ;;
  esac
  [[ -f "$stage/vandrosa.json" ]] || { echo "publish: $rid: vandrosa.json missing from the build" >&2; exit 1; }

  if [[ "$rid" == linux-* ]]; then
    # The icon is drawn by the game itself; the build just made can do it here when this machine is Linux x64.
    icon_png="$stage/vandrosa.png"
    if [[ "$(uname -s)-$(uname -m)" == Linux-x86_64 ]]; then
      "$stage/vandrosa" --write-icon "$icon_png"
    else
      dotnet run --project "$project" -c Release -- --write-icon "$icon_png"
    fi
    cp "$root/build/linux/vandrosa.desktop" "$stage/vandrosa.desktop"
    install -m 755 "$root/build/linux/install-desktop-entry.sh" "$stage/install-desktop-entry.sh"
    rm -f "$out/$name.tar.gz"
    tar -C "$(dirname "$stage")" --owner=0 --group=0 -czf "$out/$name.tar.gz" vandrosa
    made+=("$out/$name.tar.gz")
  else
    rm -f "$out/$name.zip"
    if command -v zip >/dev/null; then
      (cd "$(dirname "$stage")" && zip -qr -9 "$out/$name.zip" vandrosa)
    else
      python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", sys.argv[2], "vandrosa")' \
        "$out/$name" "$(dirname "$stage")"
    fi
    made+=("$out/$name.zip")
  fi
done

((${#made[@]})) || { echo "publish: nothing was built" >&2; exit 1; }
for f in "${made[@]}"; do
  echo "publish: $f ($(( $(stat -c %s "$f") / 1048576 )) MB)"
done
