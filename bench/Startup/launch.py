"""Writes the monotonic clock to standard error, then becomes the program named by the arguments."""
import os
import sys
import time

print(f"startup: launch at={time.monotonic_ns() / 1e6:.3f}", file=sys.stderr, flush=True)
os.execv(sys.argv[1], sys.argv[1:])
