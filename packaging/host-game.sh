# Sourced by the build scripts: builds the game for this machine into WORK/host, away from the
# working tree's bin/ and obj/, and sets host_game to its executable, which paints the icons.
build_host_game() {
  dotnet build "$repo/src/Blockfuse.Desktop" -c Release --artifacts-path "$1/host" -nologo -clp:ErrorsOnly
  host_game=$(find "$1/host/bin/Blockfuse.Desktop" -name Blockfuse.Desktop -type f -perm -u+x | head -n 1)
}
