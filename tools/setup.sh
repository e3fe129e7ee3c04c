# Sourced by run.sh and test.sh: installs the system packages the game and its tests need
# when they are missing (Debian), and checks for the .NET SDK.
NIBBIT_PACKAGES=(libegl1 libegl-mesa0 libgl1 libgl1-mesa-dri)
NIBBIT_TEST_PACKAGES=(xvfb xdotool x11-utils sox dbus-daemon desktop-file-utils)

nibbit_install_missing() {
    local missing=() p
    for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
    [ ${#missing[@]} -eq 0 ] && return 0
    command -v apt-get >/dev/null || { echo "missing system packages: ${missing[*]} (install them with your package manager)" >&2; return 1; }
    local sudo=""
    [ "$(id -u)" -eq 0 ] || sudo="sudo"
    echo "installing ${missing[*]}" >&2
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
}

nibbit_check_dotnet() {
    if ! command -v dotnet >/dev/null || ! dotnet --list-sdks | grep -q '^10\.'; then
        echo "the .NET 10 SDK is needed (dotnet on PATH); install it, then run this again" >&2
        return 1
    fi
}
