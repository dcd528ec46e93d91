#!/bin/sh
# Starts the game from the folder it is installed in; arguments pass through (see --help).
here=$(dirname "$(readlink -f "$0")")
exec "$here/Ringroad" "$@"
