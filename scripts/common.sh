# Shared by ./run, ./test and ./bench, which source it from the repository's root.

root=$(dirname "$(dirname "$(realpath "${BASH_SOURCE[0]}")")")
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

RUN_PACKAGES=(xvfb libgl1 libgl1-mesa-dri libglx-mesa0 libfontconfig1 fonts-wqy-microhei ffmpeg)
TEST_PACKAGES=("${RUN_PACKAGES[@]}" xdotool nginx-light gcc libc6-dev)

fail() {
    echo "$*" >&2
    exit 1
}

# Installs those of the given Debian packages that are missing; on another system, names them.
require_packages() {
    command -v dotnet >/dev/null || fail "The .NET 10 SDK is needed: 'dotnet' is not on the PATH."
    if ! command -v dpkg-query >/dev/null; then
        echo "Not a Debian system; make sure that its equivalents of these packages are installed: $*" >&2
        return
    fi

    local package missing=() as_root=()
    for package in "$@"; do
        dpkg-query -W -f '${Status}' "$package" 2>/dev/null | grep -q 'ok installed' || missing+=("$package")
    done
    ((${#missing[@]})) || return 0

    echo "Installing ${missing[*]} with apt-get..." >&2
    ((EUID == 0)) || as_root=(sudo)
    local log
    log=$(mktemp)
    if ! { "${as_root[@]}" apt-get update -qq &&
        "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
    } >"$log" 2>&1; then
        grep -v '^debconf: ' "$log" | tail -20 >&2
        rm -f "$log"
        fail "Could not install: ${missing[*]}"
    fi
    rm -f "$log"
}

# The folders that hold the repository's own projects. A project elsewhere, such as a game made by the tutorial, is in no
# build of ours, so it does not call for a restore of them.
PROJECT_FOLDERS=(src platform tools tests benchmarks sample)

# Whether a project file, one of their imports or the SDK's version changed since the stamp was made.
changed_since() {
    [[ -f $1 ]] || return 0
    local folder folders=()
    for folder in "${PROJECT_FOLDERS[@]}"; do [[ ! -d $root/$folder ]] || folders+=("$root/$folder"); done
    [[ -n $(find "$root" -maxdepth 1 \( -name '*.props' -o -name '*.targets' -o -name '*.slnx' -o -name global.json \) \
        -newer "$1" -print -quit) ]] && return 0
    ((${#folders[@]})) && [[ -n $(find "${folders[@]}" \( -name bin -o -name obj \) -prune -o \
        \( -name '*.csproj' -o -name '*.props' -o -name '*.targets' \) -newer "$1" -print -quit) ]]
}

# Builds a project, a solution or a solution filter quietly, saying what it builds (the second argument, or else the
# first): only warnings and errors are printed. The restore walk runs only when a project file changed since the last
# restore of the same thing. A solution filter is known by its list of projects too, as one file can name other
# projects from one build to the next.
build() {
    local stamp restore=()
    stamp=$root/artifacts/obj/restored/$(realpath --relative-to="$root" "$1" | tr / _)
    [[ $1 != *.slnf ]] || stamp+=-$(md5sum <"$1" | cut -c1-12)
    stamp+=.stamp
    if changed_since "$stamp"; then
        restore=(-restore)
        echo "Restoring packages..." >&2
    fi
    echo "Building ${2:-${1#"$root"/}}..." >&2
    mkdir -p "$(dirname "$stamp")"
    touch "$stamp.new.$$"
    dotnet msbuild "$1" "${restore[@]}" -maxCpuCount -nologo -verbosity:quiet -consoleLoggerParameters:NoSummary \
        -property:Configuration=Release >&2
    mv "$stamp.new.$$" "$stamp"
}

# Runs a command on a virtual display of its own, which ends with it.
with_virtual_display() (
    exec {announcement}< <(exec Xvfb -displayfd 1 -screen 0 1920x1200x24 -nolisten tcp -noreset 2>/dev/null)
    server=$!
    trap 'kill "$server" 2>/dev/null' EXIT
    read -r -t 60 -u "$announcement" number || fail "Could not start a virtual display (Xvfb)."
    DISPLAY=":$number" WAYLAND_DISPLAY= "$@"
)
