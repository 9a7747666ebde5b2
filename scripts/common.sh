# Shared by ./run, ./test and ./bench, which source it from the repository's root.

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

    echo "Installing ${missing[*]}" >&2
    ((EUID == 0)) || as_root=(sudo)
    { "${as_root[@]}" apt-get update -qq &&
        "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
    } >/dev/null || fail "Could not install: ${missing[*]}"
}

build() {
    dotnet build "$1" --configuration Release --verbosity quiet -consoleLoggerParameters:NoSummary >&2
}

# Runs a command on a virtual display of its own, which ends with it.
with_virtual_display() (
    exec {announcement}< <(exec Xvfb -displayfd 1 -screen 0 1920x1200x24 -nolisten tcp -noreset 2>/dev/null)
    server=$!
    trap 'kill "$server" 2>/dev/null' EXIT
    read -r -t 60 -u "$announcement" number || fail "Could not start a virtual display (Xvfb)."
    DISPLAY=":$number" WAYLAND_DISPLAY= "$@"
)
