#!/usr/bin/env bash
# Rebuilds every sprite atlas, sound and font copy into assets/ and checks that they load.
# Extra arguments go to the generator, e.g. `art/build.sh --preview /tmp/art-preview`.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/.." && pwd)"
dotnet run --project "$repo/art/ArtGen" -c Release -- "$repo/assets" "$@"
