#!/usr/bin/env bash
# ./atrium publish [--out DIR] [TARGET ...]: archives of the app and the server that start without .NET installed,
# each with its platform's native libraries, checked by name and machine before the archive is made.
set -euo pipefail
cd "$(dirname "$0")/.."

all=(app-linux-x64 app-win-x64 app-osx-x64 app-osx-arm64 server-linux-x64)
usage="usage: ./atrium publish [--out DIR] [${all[*]}] (all of them by default, into artifacts/)"
out=artifacts
targets=()
while [ $# -gt 0 ]; do
    case $1 in
        --out) [ $# -ge 2 ] || { echo "$usage" >&2; exit 2; }; out=$2; shift 2 ;;
        app-linux-x64|app-win-x64|app-osx-x64|app-osx-arm64|server-linux-x64) targets+=("$1"); shift ;;
        *) echo "$usage" >&2; exit 2 ;;
    esac
done
[ ${#targets[@]} -gt 0 ] || targets=("${all[@]}")

version=$(git describe --tags --always --dirty 2>/dev/null || echo unknown)
version=${version#v}
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d "${TMPDIR:-/tmp}/atrium-publish.XXXXXX")
trap 'rm -rf "$stage"' EXIT

# Self-contained and trimmed: the framework loses what is never called; our assemblies and the libraries stay
# whole, since components, message handlers, settings and JSON are found by reflection.
publish() { # project runtime folder
    dotnet publish "$1" -c Release -r "$2" --self-contained -nologo -v quiet -clp:ErrorsOnly -o "$3" \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
        -p:JsonSerializerIsReflectionEnabledByDefault=true -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
        -p:InformationalVersion="$version" -p:IncludeSourceRevisionInInformationalVersion=false
}

# The machine a native library is built for, read from its header: x64, arm64, or both for a universal Mach-O.
machine() {
    local file=$1 magic
    magic=$(od -An -tx1 -N4 "$file" | tr -d ' \n')
    case $magic in
        7f454c46) case $(od -An -tu2 -j18 -N2 "$file" | tr -d ' ') in 62) echo x64 ;; 183) echo arm64 ;; *) echo elf-other ;; esac ;;
        4d5a*)
            local pe
            pe=$(od -An -tu4 -j60 -N4 "$file" | tr -d ' ')
            case $(od -An -tx2 -j$((pe + 4)) -N2 "$file" | tr -d ' ') in 8664) echo x64 ;; aa64) echo arm64 ;; *) echo pe-other ;; esac ;;
        cffaedfe) case $(od -An -tx4 -j4 -N4 "$file" | tr -d ' ') in 01000007) echo x64 ;; 0100000c) echo arm64 ;; *) echo macho-other ;; esac ;;
        cafebabe)
            local count i cpu found=()
            count=$(od -An -tu1 -j4 -N4 "$file" | awk '{ print $1 * 16777216 + $2 * 65536 + $3 * 256 + $4 }')
            for ((i = 0; i < count; i++)); do
                cpu=$(od -An -tx1 -j$((8 + 20 * i)) -N4 "$file" | tr -d ' \n')
                case $cpu in 01000007) found+=(x64) ;; 0100000c) found+=(arm64) ;; esac
            done
            echo "${found[*]}" ;;
        *) echo unknown ;;
    esac
}

# Each native library the program loads must be in its folder, built for the archive's machine.
check_natives() { # folder machine library...
    local folder=$1 want=$2 library got
    shift 2
    for library in "$@"; do
        if [ ! -f "$folder/$library" ]; then
            echo "atrium publish: $library is missing from $(basename "$folder"); this platform's native libraries are not to be had here" >&2
            exit 1
        fi
        got=$(machine "$folder/$library")
        case " $got " in
            *" $want "*) echo "  $library ($got)" ;;
            *) echo "atrium publish: $library in $(basename "$folder") is built for '$got', not $want" >&2; exit 1 ;;
        esac
    done
}

archive() { # folder name: a zip for Windows, a tar.gz (which keeps the executable bits) elsewhere
    local name=$2
    case $name in
        *win-*) (cd "$(dirname "$1")" && zip -qr -X "$out/$name.zip" "$(basename "$1")") ;;
        *) tar -C "$(dirname "$1")" -czf "$out/$name.tar.gz" "$(basename "$1")" ;;
    esac
}

made=()
for target in "${targets[@]}"; do
    runtime=${target#*-}
    machine=${runtime##*-}
    case $target in
        app-*) name=atrium-$version-$runtime ;;
        server-*) name=atrium-server-$version-$runtime ;;
    esac
    root=$stage/$name
    echo "atrium publish: $name"
    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    case $target in
        app-linux-x64)
            publish src/Atrium.App/Atrium.App.csproj "$runtime" "$root/lib"
            check_natives "$root/lib" "$machine" libraylib.so libSkiaSharp.so libe_sqlite3.so
            ln -s lib/Atrium.App "$root/atrium"
            install -m 755 packaging/linux/install.sh "$root/install.sh"
            mkdir -p "$root/desktop"
            cp packaging/linux/atrium.desktop.in "$root/desktop/"
            cp packaging/icons/atrium.svg packaging/icons/atrium-*.png "$root/desktop/"
            cp packaging/linux/README.txt "$root/" ;;
        app-win-*)
            publish src/Atrium.App/Atrium.App.csproj "$runtime" "$root"
            check_natives "$root" "$machine" raylib.dll libSkiaSharp.dll e_sqlite3.dll ;;
        app-osx-*)
            publish src/Atrium.App/Atrium.App.csproj "$runtime" "$root"
            check_natives "$root" "$machine" libraylib.dylib libSkiaSharp.dylib libe_sqlite3.dylib ;;
        server-linux-x64)
            publish src/Atrium.Server/Atrium.Server.csproj "$runtime" "$root/lib"
            check_natives "$root/lib" "$machine" libSkiaSharp.so libe_sqlite3.so
            ln -s lib/Atrium.Server "$root/atrium-server"
            cp docs/deployment/atrium-server.service docs/deployment/server.env.example "$root/" ;;
    esac
    # Native debug symbols are for the libraries' makers (libSkiaSharp.pdb alone is 96 MB).
    find "$root" -name "*.pdb" ! -name "Atrium*.pdb" -delete
    archive "$root" "$name"
    rm -rf "$root"
    made+=("$(ls "$out/$name".*)")
done
echo "atrium publish: version $version, into $out"
ls -l "${made[@]}"
