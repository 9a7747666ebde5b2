/* Writes what a window shows: its width and height as two 32-bit little-endian numbers, then its pixels row by row from
   the top, four bytes each (blue, green, red, unused). */
#include <stdio.h>
#include <stdlib.h>
#include <stdint.h>
#include <X11/Xlib.h>
#include <X11/Xutil.h>

int main(int argc, char **argv)
{
    if (argc != 2) {
        fprintf(stderr, "usage: grab-window WINDOW-ID\n");
        return 2;
    }

    Display *display = XOpenDisplay(NULL);
    if (display == NULL) {
        fprintf(stderr, "no display\n");
        return 1;
    }

    Window window = (Window)strtoul(argv[1], NULL, 0);
    XWindowAttributes attributes;
    if (!XGetWindowAttributes(display, window, &attributes)) {
        fprintf(stderr, "no such window\n");
        return 1;
    }

    XImage *image = XGetImage(display, window, 0, 0, attributes.width, attributes.height, AllPlanes, ZPixmap);
    if (image == NULL || image->bits_per_pixel != 32) {
        fprintf(stderr, "the window can't be read as 32-bit pixels\n");
        return 1;
    }

    uint32_t size[2] = {(uint32_t)image->width, (uint32_t)image->height};
    fwrite(size, sizeof size, 1, stdout);
    for (int y = 0; y < image->height; y++)
        fwrite(image->data + (size_t)y * image->bytes_per_line, 4, (size_t)image->width, stdout);

    XDestroyImage(image);
    XCloseDisplay(display);
    return 0;
}
