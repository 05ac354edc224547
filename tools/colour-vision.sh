#!/bin/sh
# Shows how a screenshot looks with the three common colour-vision deficiencies, to check that the game's
# colours stay apart (the preview's tick and cross, say): writes NAME-protan.png, NAME-deutan.png,
# NAME-tritan.png and NAME-all.png (the picture and the three, one under the other) beside the picture.
# Full-strength simulation matrices of Machado, Oliveira and Fernandes (2009), applied to the sRGB values:
# close enough to tell colours that merge from colours that stay apart. Needs ImageMagick's convert.
#   tools/colour-vision.sh docs/aim-clip.png
set -e
in=$1
[ -f "$in" ] || { echo "usage: $0 PICTURE.png" >&2; exit 2; }
name=${in%.png}
convert "$in" -color-matrix "0.152286 1.052583 -0.204868  0.114503 0.786281 0.099216  -0.003882 -0.048116 1.051998" "$name-protan.png"
convert "$in" -color-matrix "0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881" "$name-deutan.png"
convert "$in" -color-matrix "1.255528 -0.076749 -0.178779  -0.078411 0.930809 0.147602  0.004733 0.691367 0.303900" "$name-tritan.png"
convert "$in" "$name-protan.png" "$name-deutan.png" "$name-tritan.png" -append "$name-all.png"
