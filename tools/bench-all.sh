#!/usr/bin/env bash
# Runs every benchmark row one after the other and prints their summary lines: headless logic first, then the
# window rows at 540x960 on the software renderer. Run it on a quiet machine; the load average is printed with
# each window row because llvmpipe's frame times follow it.
#   tools/bench-all.sh            all rows
#   tools/bench-all.sh --window   only the window rows
set -u
cd "$(dirname "$0")/.."
dotnet build -c Release tools/Chimera.Bench -v q -nologo >/dev/null || exit 1
bench() { dotnet run -c Release --no-build --project tools/Chimera.Bench -- "$@" 2>&1 | grep -E "^(idle|puppets|race|screen)[ =]" ; }
export GLIBC_TUNABLES=glibc.malloc.trim_threshold=268435456
if [ "${1:-}" != "--window" ]; then
    echo "# headless"
    bench --idle 0; bench --idle 1; bench --puppets; bench --race 8; bench --screens
fi
echo "# window 540x960, LIBGL_ALWAYS_SOFTWARE=1, LP_NUM_THREADS=8"
export LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=8
for row in "--idle 0" "--idle 1" "--puppets" "--race 8" "--screens"; do
    echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
    # shellcheck disable=SC2086
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --no-build --project tools/Chimera.Bench -- $row --draw 2>&1 \
        | grep -E "^(idle|puppets|race|screen)[ =]"
done
