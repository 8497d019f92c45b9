#!/usr/bin/env bash
# What the desktop smoke run of test.sh needs from the system: a virtual X server when there is
# no display (Xvfb, xvfb-run, xauth), GL with Mesa's software renderer, and the X libraries the
# window library loads. What is missing is installed when this user can (root, or a sudo that
# asks no password); otherwise the packages are named and the script fails.
# Exit 0: everything is there (now). Exit 1: something is missing.
set -uo pipefail

# Requirement ids; each is looked up in the tables of package names below.
missing=()

have_command() { command -v "$1" >/dev/null 2>&1; }

libraries=""
list_libraries() {
  if have_command ldconfig; then
    libraries=$(ldconfig -p 2>/dev/null)
  elif [ -x /sbin/ldconfig ]; then
    libraries=$(/sbin/ldconfig -p 2>/dev/null)
  else
    libraries=$(find /lib /usr/lib /lib64 /usr/lib64 -maxdepth 2 -name 'lib*.so*' 2>/dev/null | sed -E 's#.*/##; s#$# (#')
  fi
}
have_lib() { grep -Eq "(^|[[:space:]])$1 \(" <<< "$libraries"; }

have_dri() {
  local dir
  for dir in /usr/lib/x86_64-linux-gnu/dri /usr/lib/aarch64-linux-gnu/dri /usr/lib64/dri /usr/lib/dri; do
    if [ -e "$dir/swrast_dri.so" ] || [ -e "$dir/kms_swrast_dri.so" ]; then
      return 0
    fi
  done
  return 1
}

check() {
  missing=()
  list_libraries
  if [ -z "${DISPLAY:-}" ]; then
    { have_command Xvfb && have_command xvfb-run; } || missing+=(xvfb)
    have_command xauth || missing+=(xauth)
  fi
  have_lib libGL.so.1 || missing+=(gl)
  # With the GL dispatch library (glvnd) the drawing itself comes from Mesa's GLX vendor.
  if have_lib libGLX.so.0 || ! have_lib libGL.so.1; then
    have_lib libGLX_mesa.so.0 || missing+=(glx)
  fi
  have_dri || missing+=(dri)
  have_lib libX11.so.6 || missing+=(x11)
  have_lib libXrandr.so.2 || missing+=(xrandr)
  have_lib libXinerama.so.1 || missing+=(xinerama)
  have_lib libXcursor.so.1 || missing+=(xcursor)
  have_lib libXi.so.6 || missing+=(xi)
}

# Package names by package manager, in the order of the requirement ids above.
declare -A apt=([xvfb]=xvfb [xauth]=xauth [gl]=libgl1 [glx]=libglx-mesa0 [dri]=libgl1-mesa-dri [x11]=libx11-6 [xrandr]=libxrandr2 [xinerama]=libxinerama1 [xcursor]=libxcursor1 [xi]=libxi6)
declare -A dnf=([xvfb]=xorg-x11-server-Xvfb [xauth]=xorg-x11-xauth [gl]=mesa-libGL [glx]=mesa-libGL [dri]=mesa-dri-drivers [x11]=libX11 [xrandr]=libXrandr [xinerama]=libXinerama [xcursor]=libXcursor [xi]=libXi)
declare -A pacman=([xvfb]=xorg-server-xvfb [xauth]=xorg-xauth [gl]=libglvnd [glx]=mesa [dri]=mesa [x11]=libx11 [xrandr]=libxrandr [xinerama]=libxinerama [xcursor]=libxcursor [xi]=libxi)
declare -A what=([xvfb]="a virtual X server (Xvfb and xvfb-run)" [xauth]="xauth" [gl]="libGL.so.1" [glx]="Mesa's GLX (libGLX_mesa.so.0)" [dri]="Mesa's software renderer (swrast_dri.so)" [x11]="libX11.so.6" [xrandr]="libXrandr.so.2" [xinerama]="libXinerama.so.1" [xcursor]="libXcursor.so.1" [xi]="libXi.so.6")

check
if [ ${#missing[@]} -eq 0 ]; then
  echo "desktop packages: everything the desktop smoke run needs is installed"
  exit 0
fi

manager=""
for m in apt-get dnf pacman; do
  if have_command "$m"; then manager=$m; break; fi
done

packages=()
for id in "${missing[@]}"; do
  case "$manager" in
    apt-get) name=${apt[$id]} ;;
    dnf) name=${dnf[$id]} ;;
    pacman) name=${pacman[$id]} ;;
    *) name="${what[$id]}" ;;
  esac
  [[ " ${packages[*]-} " == *" $name "* ]] || packages+=("$name")
done

case "$manager" in
  apt-get) install=(apt-get install -y -qq --no-install-recommends "${packages[@]}") ;;
  dnf) install=(dnf install -y "${packages[@]}") ;;
  pacman) install=(pacman -S --noconfirm --needed "${packages[@]}") ;;
  *) install=() ;;
esac

as=()
if [ "$(id -u)" -eq 0 ]; then
  can_install=yes
elif have_command sudo && sudo -n true >/dev/null 2>&1; then
  can_install=yes
  as=(sudo -n)
else
  can_install=no
fi

if [ ${#install[@]} -gt 0 ] && [ "$can_install" = yes ]; then
  echo "desktop packages: installing ${packages[*]} with ${as[*]:+${as[*]} }$manager"
  ok=yes
  if [ "$manager" = apt-get ]; then
    "${as[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq || ok=no
    [ "$ok" = yes ] && { "${as[@]}" env DEBIAN_FRONTEND=noninteractive "${install[@]}" || ok=no; }
  else
    "${as[@]}" "${install[@]}" || ok=no
  fi
  check
  if [ ${#missing[@]} -eq 0 ]; then
    echo "desktop packages: installed; everything the desktop smoke run needs is there"
    exit 0
  fi
  echo "desktop packages: the installation did not bring everything (still missing: $(for id in "${missing[@]}"; do printf '%s; ' "${what[$id]}"; done))"
fi

echo "desktop packages MISSING: the desktop smoke run needs ${packages[*]}, which this machine does not have."
if [ ${#install[@]} -gt 0 ]; then
  if [ "$can_install" = no ]; then
    echo "This user cannot install them (not root, and sudo is missing or asks for a password). Install them with:"
  else
    echo "Install them with:"
  fi
  if [ "$manager" = apt-get ]; then
    echo "    sudo apt-get update && sudo apt-get install -y ${packages[*]}"
  else
    echo "    sudo ${install[*]}"
  fi
else
  echo "No package manager this script knows (apt-get, dnf, pacman) was found: install the packages that provide them."
fi
echo "then run bash test.sh again."
exit 1
