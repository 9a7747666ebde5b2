/* A script module in C that asks the host for the game's code and takes none of it, as a module does that finds it bad. */
#include <stddef.h>
#include <stdint.h>

static void *(*request_assembly)(const char *name, int32_t reference_only);

void SetFuncPointer(void **functions) { }
void setLogCallback(void *callback) { }
void setLoadAssemblyCallBack(void *callback) { request_assembly = callback; }
void setConfigData(const char *key, const char *value) { }
void initSystemImpl(int32_t is_editor, int32_t is_debug) { request_assembly("Hotfix", 0); }
void *loadAssembly(const char *name, const char *image, int32_t length, void *symbols, int32_t symbols_length, int32_t reference_only)
{
    return NULL;
}
void runInit(void) { }
void runUpdate(void) { }
void hotReloadSystemImpl(void) { }
void OnExceptionAot(const char *report) { }
