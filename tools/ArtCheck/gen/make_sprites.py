"""Writes every sprite under assets/Sprites. Run: python3 tools/ArtCheck/gen/make_sprites.py [part...]"""
import sys
import importlib

PARTS = ["hands", "items", "chars", "effects", "ui"]

if __name__ == "__main__":
    for name in (sys.argv[1:] or PARTS):
        importlib.import_module(name).make()
    import common
    print(f"wrote {len(common.WRITTEN)} sprites")
