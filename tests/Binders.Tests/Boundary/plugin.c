/* A script module in C. It knows only slot numbers and native signatures, and writes down all that it sees. */
#include <inttypes.h>
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <uchar.h>

typedef struct { int64_t word; int32_t tag; int32_t filler; } Record;
typedef struct { float x, y, z; } Vector3;
typedef struct { float m[16]; } Matrix4x4;

enum {
    HAND_OVER = 0, SEND_TEXT = 3, TYPE_NAME = 6, STORE_OBJECT = 14,
    GET_NAME = 4679, GET_POSITION = 4688, SET_POSITION = 4689, GET_LOCAL_TO_WORLD = 4711, GET_ENUMERATOR = 4759,
    GET_COMPONENTS = 5668, ADD_COMPONENT = 5675, NEW_NODE = 5686, ADD_REAPPLY = 6069, FORCE_UPDATE = 6088,
    TAG_TYPE = 15
};

#define SLOT(number, result, ...) ((result (*)(__VA_ARGS__))table[number])

static void **table;
static void *(*request_assembly)(const char *name, int32_t reference_only);
static int32_t (*register_host_call)(const char *name, void *function);
static void *kept;
static char lines[8192];

static void note(const char *format, ...)
{
    size_t used = strlen(lines);
    va_list arguments;
    va_start(arguments, format);
    vsnprintf(lines + used, sizeof lines - used, format, arguments);
    va_end(arguments);
}

static void note_text(const char *what, char *text)
{
    note("%s %s\n", what, text);
    free(text);
}

static void on_delegate(uint32_t id, Record *arguments, int32_t count, Record *result)
{
    note("callback %u with %d record, tag %d\n", id, count, arguments[0].tag);
    note_text("  named", SLOT(GET_NAME, char *, int32_t)((int32_t)arguments[0].word));
}

static void on_list(Record *records, int32_t count, int32_t *id)
{
    note("list of %d, tag %d\n", count, records[0].tag);
    *id = 77;
}

static void on_delegate_gone(uint32_t id) { note("callback %u gone\n", id); }

const char *transcript(void) { return lines; }

/* The test hands over a GC handle of a host object, which the look-up answers for id 42. */
void keep(void *reference) { kept = reference; }

static void *look_up(uint64_t id) { return id == 42 ? kept : NULL; }

static void *look_up_again(uint64_t id) { return id == 7 ? kept : NULL; }

void setRegisterHostCallCallBack(void *registrar)
{
    register_host_call = registrar;
    note("setRegisterHostCallCallBack\n");
}

void SetFuncPointer(void **functions) { table = functions; note("SetFuncPointer\n"); }
void setLogCallback(void *callback) { note("setLogCallback\n"); }
void setLoadAssemblyCallBack(void *callback) { request_assembly = callback; note("setLoadAssemblyCallBack\n"); }
void setConfigData(const char *key, const char *value) { note("setConfigData\n"); }
void runUpdate(void) { note("runUpdate\n"); }
void hotReloadSystemImpl(void) { note("hotReloadSystemImpl\n"); }
void OnExceptionAot(const char *report) { note("report %.*s\n", (int)strcspn(report, ":"), report); }

void *loadAssembly(const char *name, const char *image, int32_t length, void *symbols, int32_t symbols_length, int32_t reference_only)
{
    note("loadAssembly %s %.*s\n", name, length, image);
    return lines;
}

void initSystemImpl(int32_t is_editor, int32_t is_debug)
{
    note("initSystemImpl %d %d\n", is_editor, is_debug);
    SLOT(HAND_OVER, int32_t, int32_t, void *)(4, on_delegate);
    SLOT(HAND_OVER, int32_t, int32_t, void *)(12, on_list);
    SLOT(HAND_OVER, int32_t, int32_t, void *)(13, on_delegate_gone);
    request_assembly("Hotfix", 0);
}

void runInit(void)
{
    note("runInit\n");
    int32_t node = SLOT(NEW_NODE, int32_t, const char *)("甲 from C");
    note_text("name", SLOT(GET_NAME, char *, int32_t)(node));

    static const char16_t class_name[] = u"HostEngine.RectTransform";
    int32_t length = sizeof class_name / sizeof *class_name - 1;
    Record type = { SLOT(SEND_TEXT, int32_t, const char16_t *, int32_t)(class_name, length), TAG_TYPE, 0 };
    int32_t rect = SLOT(ADD_COMPONENT, int32_t, int32_t, Record)(node, type);
    note_text("class", SLOT(TYPE_NAME, char *, int32_t)(rect));
    Record list = SLOT(GET_COMPONENTS, Record, int32_t, Record)(node, type);
    note("record %" PRId64 ", tag %d\n", list.word, list.tag);

    SLOT(SET_POSITION, void, int32_t, Vector3 *)(rect, &(Vector3){ 1.5f, -2, 3 });
    Vector3 position = SLOT(GET_POSITION, Vector3, int32_t)(rect);
    note("position %g %g %g\n", position.x, position.y, position.z);
    Matrix4x4 matrix = SLOT(GET_LOCAL_TO_WORLD, Matrix4x4, int32_t)(rect);
    note("last column %g %g %g %g\n", matrix.m[12], matrix.m[13], matrix.m[14], matrix.m[15]);

    SLOT(ADD_REAPPLY, void, uint32_t)(7);
    SLOT(FORCE_UPDATE, void, int32_t)(rect);

    position = SLOT(GET_POSITION, Vector3, int32_t)(node);
    note("wrong class %g %g %g\n", position.x, position.y, position.z);
    note("raw reference %" PRIdPTR "\n", SLOT(GET_ENUMERATOR, intptr_t, int32_t)(rect));
    note("no look-up %d\n", SLOT(STORE_OBJECT, int32_t, uint64_t)(1));

    note("refused %d\n", register_host_call("Tessel.DllInvoke::getAotObjFromId(System.UInt64)", NULL));
    note("registered %d\n", register_host_call("Tessel.DllInvoke::getAotObjFromId(System.UInt64)", look_up));
    note_text("looked up", SLOT(GET_NAME, char *, int32_t)(SLOT(STORE_OBJECT, int32_t, uint64_t)(42)));
    note("unknown id %d\n", SLOT(STORE_OBJECT, int32_t, uint64_t)(7));
    note("registered again %d\n", register_host_call("Tessel.DllInvoke::getAotObjFromId(System.UInt64)", look_up_again));
    note_text("looked up anew", SLOT(GET_NAME, char *, int32_t)(SLOT(STORE_OBJECT, int32_t, uint64_t)(7)));
}
