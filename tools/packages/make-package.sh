#!/usr/bin/env bash
# Builds a content package from a folder of tables, for playing it in the window:
#   tools/packages/make-package.sh tests/Clueboard.Tests/story/Fixtures/flow /tmp/flow
#   dotnet run --project src/Clueboard.Desktop -- --content /tmp/flow
# The package is the shipped content with the folder's tables laid over the shipped ones.
set -euo pipefail
if [ $# -ne 2 ]; then
  echo "usage: $0 TABLE_FOLDER OUTPUT_FOLDER" >&2
  exit 2
fi
here="$(cd "$(dirname "$0")/../.." && pwd)"
tables="$1"
out="$2"
mkdir -p "$out/StreamingAssets/JsonV1"
cp "$here/content/StreamingAssets/ExcelVs.txt" "$out/StreamingAssets/"
cp "$here/content/StreamingAssets/JsonV1/"*.json "$out/StreamingAssets/JsonV1/"
cp "$tables/"*.json "$out/StreamingAssets/JsonV1/"
rm -rf "$out/Resources"
cp -r "$here/content/Resources" "$out/Resources"
echo "package ready: $out"
