"""Writes every picture of the app under resources/ (run: python3 tools/ArtGallery/artgen)."""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))

import svg  # noqa: E402
import companions  # noqa: E402
import backgrounds  # noqa: E402
import ui  # noqa: E402
import game  # noqa: E402
import icon  # noqa: E402
import layers  # noqa: E402

for module in (companions, backgrounds, ui, game, icon, layers):
    module.build()
print(f"wrote {len(svg.written)} pictures under {svg.OUT_ROOT}")
