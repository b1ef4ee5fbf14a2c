#!/usr/bin/env bash
# Makes the releases a player downloads: per system one self-contained folder (no .NET needed) and its
# archive, named valet-VERSION-RID, in dist/ (or $RELEASE_DIR).
#
#   bash tools/release.sh                 # linux-x64, win-x64 and osx-arm64
#   bash tools/release.sh linux-x64       # just one
#
# linux-x64 is compiled ahead of time (NativeAOT) when built on a Linux x64 machine: one native
# executable, no JIT at start-up. Ahead-of-time compiling needs the target system's own linker, so
# the Windows and macOS builds (and Linux built elsewhere) are trimmed ReadyToRun: the runtime comes
# along, cut to what the game uses, and most code is precompiled.
set -euo pipefail
cd "$(dirname "$0")/.."

out=${RELEASE_DIR:-dist}
mkdir -p "$out"
out=$(cd "$out" && pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Valet/Valet.csproj -getProperty:Version)
host="$(uname -s)-$(uname -m)"

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "release: unknown system \"$rid\" (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  if [ "$rid" = linux-x64 ] && [ "$host" = Linux-x86_64 ]; then
    kind=(-p:PublishAot=true) how="NativeAOT"
  else
    kind=(-p:PublishReadyToRun=true -p:PublishTrimmed=true) how="ReadyToRun"
  fi

  name="valet-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "release: $name ($how)"
  # Each system restores its own packages, so the builds run one after the other.
  dotnet publish src/Valet/Valet.csproj -c Release -r "$rid" --self-contained -warnaserror \
    "${kind[@]}" -p:DebugType=none -p:DebugSymbols=false -p:StripSymbols=true -o "$dir" >"$out/$name.log" \
    || { cat "$out/$name.log" >&2; exit 1; }
  rm -f "$dir"/*.dbg "$dir"/*.pdb
  # The README links to the pages under docs/, so they travel with it.
  cp README.md "$dir/README.md"
  cp -r docs "$dir/docs"

  if [ "$rid" = win-x64 ]; then
    (cd "$out" && python3 -m zipfile -c "$name.zip" "$name")
    echo "release: $out/$name.zip"
  else
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
    echo "release: $out/$name.tar.gz"
  fi
done
