using KeraLua;
using LuaState = KeraLua.Lua;

namespace HostScript.Scripting;

/// <summary>
/// Takes from the standard libraries what would let a script end the game or run a program: leaving the process,
/// running commands, loading native libraries and loading compiled chunks, which Lua does not check. The entries stay,
/// and raise an error that names them; <c>load</c>, <c>loadfile</c>, <c>dofile</c> and <c>require</c> take source text only.
/// </summary>
internal static class LuaSafeLibraries
{
    // The replacements hold no reference to the functions they replace, so that the debug library cannot find them.
    private const string Source = """
        local loadText = ...
        local select, type, error, concat, format = select, type, error, table.concat, string.format
        local package, searchpath = package, package.searchpath

        local function refused(name)
          return function() error(name .. " is not available to scripts", 2) end
        end
        os.exit = refused("os.exit")
        os.execute = refused("os.execute")
        io.popen = refused("io.popen")
        package.loadlib = refused("package.loadlib")

        local function textOnly(mode)
          return mode == nil or (type(mode) == "string" and mode:find("t", 1, true) ~= nil)
        end

        function load(chunk, chunkname, mode, ...)
          if not textOnly(mode) then
            return nil, format("scripts load source text only, and mode '%s' allows none", tostring(mode))
          end
          if type(chunk) == "function" then
            local pieces = {}
            while true do
              local piece = chunk()
              if piece == nil or piece == "" then break end
              if type(piece) ~= "string" then return nil, "reader function must return a string" end
              pieces[#pieces + 1] = piece
            end
            return loadText(false, concat(pieces), chunkname or "=(load)", select("#", ...) > 0, ...)
          end
          if type(chunk) ~= "string" then
            error(format("bad argument #1 to 'load' (string expected, got %s)", type(chunk)), 2)
          end
          return loadText(false, chunk, chunkname or chunk, select("#", ...) > 0, ...)
        end

        function loadfile(filename, mode, ...)
          if not textOnly(mode) then
            return nil, format("scripts load source text only, and mode '%s' allows none", tostring(mode))
          end
          return loadText(true, filename, nil, select("#", ...) > 0, ...)
        end

        function dofile(filename)
          local chunk, message = loadText(true, filename, nil, false)
          if not chunk then error(message, 0) end
          return chunk()
        end

        package.searchers[2] = function(name)
          local path = package.path
          if type(path) ~= "string" then error("'package.path' must be a string") end
          local filename, message = searchpath(name, path)
          if not filename then return message end
          local loader, problem = loadText(true, filename, nil, false)
          if not loader then
            error(format("error loading module '%s' from file '%s':\n\t%s", name, filename, problem), 0)
          end
          return loader, filename
        end
        package.searchers[3] = nil
        package.searchers[4] = nil
        """;

    // Kept in a field so that the collector never frees a function that Lua still holds.
    private static readonly LuaFunction LoadTextFunction = LoadText;

    public static void Apply(LuaState lua)
    {
        if (lua.LoadString(Source, "=libraries") != LuaStatus.OK)
            throw new InvalidOperationException(lua.ToString(-1, false));
        lua.PushCFunction(LoadTextFunction);
        if (lua.PCall(1, 0, 0) != LuaStatus.OK)
            throw new InvalidOperationException(lua.ToString(-1, false));
    }

    /// <summary>
    /// (from a file, chunk or file name, chunk name, whether an environment is given, environment): the loaded chunk, or
    /// nil and the message. Never raises, so no Lua error unwinds this frame.
    /// </summary>
    private static int LoadText(IntPtr pointer)
    {
        var lua = LuaState.FromIntPtr(pointer);
        try
        {
            var fromFile = lua.ToBoolean(1);
            var hasEnvironment = lua.ToBoolean(4);
            // Without a file name Lua would read the standard input, which would hold the frame until it ends.
            if (fromFile && lua.IsNoneOrNil(2))
                throw new ArgumentException("A chunk is loaded from a named file; the standard input is not available to scripts.");
            var status = fromFile
                ? lua.LoadFile(lua.ToString(2, false), "t")
                : lua.LoadBuffer(lua.ToBuffer(2, false) ?? [], lua.ToString(3, false) ?? "=(load)", "t");
            if (status != LuaStatus.OK)
                return Failed(lua);

            if (hasEnvironment)
            {
                lua.PushCopy(5);
                if (lua.SetUpValue(-2, 1) is null)
                    lua.Pop(1);
            }

            return 1;
        }
        catch (Exception exception)
        {
            lua.PushString(exception.Message);
            return Failed(lua);
        }
    }

    private static int Failed(LuaState lua)
    {
        lua.PushNil();
        lua.Insert(-2);
        return 2;
    }
}
