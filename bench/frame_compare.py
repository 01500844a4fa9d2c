"""Compares the frames two builds drew of each moment: SSIM, the share of pixels that differ, a difference image."""
import sys
import numpy as np
from skimage import io
from skimage.metrics import structural_similarity

out, names = sys.argv[1], sys.argv[2:]
worst = 1.0
print(f"{'moment':<12} {'SSIM':>8} {'pixels differing':>17}  difference image")
for name in names:
    try:
        a = io.imread(f"{out}/before/{name}.png")[..., :3]
        b = io.imread(f"{out}/after/{name}.png")[..., :3]
    except (OSError, ValueError) as e:
        print(f"{name:<12} missing frame: {e}")
        worst = 0.0
        continue
    if a.shape != b.shape:
        print(f"{name:<12} sizes differ: {a.shape} and {b.shape}")
        worst = 0.0
        continue
    delta = np.abs(a.astype(int) - b.astype(int)).max(axis=2)
    if not delta.any():
        print(f"{name:<12} {'identical':>8}")
        continue
    ssim = structural_similarity(a, b, channel_axis=2)
    worst = min(worst, ssim)
    # the after frame greyed, with what changed in red, brighter the more it changed (any change at least half)
    grey = b.mean(axis=2, keepdims=True).repeat(3, axis=2) * 0.4
    strength = np.where(delta > 0, 128 + np.minimum(delta * 4, 127), 0)
    grey[..., 0] = np.maximum(grey[..., 0], strength)
    path = f"{out}/{name}-difference.png"
    io.imsave(path, grey.astype(np.uint8), check_contrast=False)
    print(f"{name:<12} {ssim:>8.4f} {np.count_nonzero(delta) / delta.size:>16.2%}  {path}")
print(f"lowest SSIM {worst:.4f}" if worst < 1.0 else "all moments identical")
