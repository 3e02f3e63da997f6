// paint-probe: starts a program on $DISPLAY and prints, in ms from just before the fork, when its
// top-level window was mapped (the MapNotify of a child of the root that is not override-redirect)
// and when that window first held a picture (its middle row or column no longer one colour, read
// every 2 ms with XGetImage). Then it ends the program (SIGTERM, SIGKILL after 3 s) and waits.
//   cc paint-probe.c -o paint-probe -lX11;  paint-probe [-t SECONDS] COMMAND ARGS...
// Prints "map MS WxH" and "paint MS" (or "paint none" if nothing was drawn within the time).
// The X server should paint its root one colour (Xvfb -br): a window with no background of its own
// otherwise shows the root's pattern through and counts as drawn when it maps.
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <signal.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/types.h>
#include <sys/wait.h>
#include <time.h>
#include <unistd.h>

static double now(void) { struct timespec t; clock_gettime(CLOCK_MONOTONIC, &t); return t.tv_sec * 1e3 + t.tv_nsec / 1e6; }
static int ignore(Display *d, XErrorEvent *e) { (void)d; (void)e; return 0; }

static int drawn(Display *d, Window w, int W, int H) {
  int ok = 0;
  XImage *a = XGetImage(d, w, 0, H / 2, W, 1, AllPlanes, ZPixmap);
  XImage *b = XGetImage(d, w, W / 2, 0, 1, H, AllPlanes, ZPixmap);
  if (a && b) {
    unsigned long p0 = XGetPixel(a, 0, 0);
    for (int x = 0; x < W && !ok; x++) if (XGetPixel(a, x, 0) != p0) ok = 1;
    for (int y = 0; y < H && !ok; y++) if (XGetPixel(b, 0, y) != p0) ok = 1;
  }
  if (a) XDestroyImage(a);
  if (b) XDestroyImage(b);
  return ok;
}

static void end(pid_t p) {
  kill(p, SIGTERM);
  for (int i = 0; i < 300; i++) { if (waitpid(p, NULL, WNOHANG) == p) return; usleep(10000); }
  kill(p, SIGKILL);
  waitpid(p, NULL, 0);
}

int main(int argc, char **argv) {
  double limit = 20000;
  int first = 1;
  if (argc > 2 && strcmp(argv[1], "-t") == 0) { limit = atof(argv[2]) * 1000; first = 3; }
  if (first >= argc) { fprintf(stderr, "usage: paint-probe [-t SECONDS] COMMAND ARGS...\n"); return 2; }
  Display *d = XOpenDisplay(NULL);
  if (!d) { fprintf(stderr, "paint-probe: no display\n"); return 1; }
  XSetErrorHandler(ignore);
  XSelectInput(d, DefaultRootWindow(d), SubstructureNotifyMask);
  XSync(d, False);
  double t0 = now();
  pid_t p = fork();
  if (p == 0) { dup2(2, 1); execvp(argv[first], argv + first); _exit(127); }
  Window w = 0;
  int W = 0, H = 0, painted = 0;
  while (now() - t0 < limit && !painted) {
    while (XPending(d)) {
      XEvent e;
      XNextEvent(d, &e);
      if (e.type == MapNotify && !w && !e.xmap.override_redirect) {
        w = e.xmap.window;
        XWindowAttributes at;
        XGetWindowAttributes(d, w, &at);
        W = at.width; H = at.height;
        printf("map %.1f %dx%d\n", now() - t0, W, H);
      }
    }
    if (w && drawn(d, w, W, H)) { printf("paint %.1f\n", now() - t0); painted = 1; break; }
    if (waitpid(p, NULL, WNOHANG) == p) { p = 0; break; }
    usleep(2000);
  }
  if (!painted) printf("paint none\n");
  fflush(stdout);
  if (p > 0) end(p);
  XCloseDisplay(d);
  return 0;
}
