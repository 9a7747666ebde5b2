/*
 * Runs once as each state is built, filling the two metatables it is given so that indexing,
 * assignment, calls and operators on a proxy become calls of the managed functions passed with
 * them. Those answer with a success flag, then values or a message, which the chunk returns or
 * raises. The global HostType gives scripts a type proxy by name.
 */
namespace HostScript.Scripting;

/// <summary>
/// The Lua half of the proxies. Managed functions only report a failure as their first result; this code raises it,
/// so that a Lua error never has to cross a managed frame.
/// </summary>
internal static class LuaPrelude
{
    /// <summary>
    /// The ten arguments arrive in the order InstallProxies pushes them, so both lists must change
    /// together. A method reads as a function that drops its first argument when that is the proxy
    /// itself: obj:Add(2) and obj.Add(2) both reach call(obj, "Add", 2). The test is rawequal
    /// because == on two proxies would run __eq, and so the host's operator.
    /// </summary>
    public const string Source = """
        local meta, typeMeta, get, set, call, construct, operate, describe, release, findType = ...
        local pack, unpack, rawequal, error = table.pack, table.unpack, rawequal, error

        local function results(r, level)
          if not r[1] then error(r[2], level + 1) end
          return unpack(r, 2, r.n)
        end

        local function method(self, key)
          return function(first, ...)
            if rawequal(first, self) then
              return results(pack(call(self, key, ...)), 1)
            end
            return results(pack(call(self, key, first, ...)), 1)
          end
        end

        local function index(self, key)
          local ok, isMethod, value = get(self, key)
          if not ok then error(isMethod, 2) end
          if isMethod then return method(self, key) end
          return value
        end

        local function newindex(self, key, value)
          local ok, message = set(self, key, value)
          if not ok then error(message, 2) end
        end

        local function operator(name)
          return function(a, b) return results(pack(operate(name, a, b)), 1) end
        end

        for _, m in ipairs({ meta, typeMeta }) do
          m.__index = index
          m.__newindex = newindex
          m.__tostring = function(self) return results(pack(describe(self)), 1) end
          m.__gc = release
          m.__name = "host object"
        end
        typeMeta.__call = function(self, ...) return results(pack(construct(self, ...)), 1) end
        meta.__add = operator("op_Addition")
        meta.__sub = operator("op_Subtraction")
        meta.__mul = operator("op_Multiply")
        meta.__div = operator("op_Division")
        meta.__unm = operator("op_UnaryNegation")
        meta.__eq = operator("op_Equality")
        meta.__lt = operator("op_LessThan")
        meta.__le = operator("op_LessThanOrEqual")

        HostType = function(name) return results(pack(findType(name)), 1) end
        """;
}
