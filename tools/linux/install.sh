#!/bin/sh
# Puts TinyCare in your applications menu (for you alone; nothing needs root). The menu entry names this folder
# exactly, whatever its name holds (spaces, quotes, &, $, %, backslashes, other scripts), as the desktop-entry
# format asks: Exec quoted and escaped, every value escaped as a string.
set -e

# This folder, kept exact even when its name ends in a newline (a command substitution would drop it).
dir=$(dirname -- "$0"; echo x)
dir=${dir%?x}
here=$(cd -- "$dir" && pwd -P; echo x)
here=${here%?x}

data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps
mkdir -p -- "$apps" "$icons"
cp -- "$here/tinycare.png" "$icons/tinycare.png"
chmod +x -- "$here/TinyCare"

tab=$(printf '\t')
cr=$(printf '\r')

# A string value: backslash, tab, carriage return and newline become \\ \t \r \n.
string_value() {
  out=$(printf '%sx' "$1" | sed -e 's/\\/\\\\/g' -e "s/$tab/\\\\t/g" -e "s/$cr/\\\\r/g" -e ':a' -e 'N' -e '$!ba' -e 's/\n/\\n/g')
  printf '%s' "${out%x}"
}

# One argument of Exec: in double quotes, with " ` $ \ escaped by a backslash and % doubled.
exec_argument() {
  out=$(printf '%sx' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')
  printf '"%s"' "${out%x}"
}

# Both end in a fixed character, so the command substitutions lose nothing.
TINYCARE_EXEC=$(string_value "$(exec_argument "$here/TinyCare")")
TINYCARE_ICON=$(string_value "$icons/tinycare.png")
export TINYCARE_EXEC TINYCARE_ICON
awk '/^Exec=/ { print "Exec=" ENVIRON["TINYCARE_EXEC"]; next }
     /^Icon=/ { print "Icon=" ENVIRON["TINYCARE_ICON"]; next }
     { print }' "$here/TinyCare.desktop" > "$apps/tinycare.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
printf 'TinyCare is in your applications menu. To remove it: rm "%s" "%s"\n' "$apps/tinycare.desktop" "$icons/tinycare.png"
