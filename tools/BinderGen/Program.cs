using System.CommandLine;
using BinderGen;

var assemblies = new Option<DirectoryInfo>("--assemblies") { Description = "The folder of the built host", Required = true };
var manifest = new Option<DirectoryInfo>("--manifest") { Description = "The folder of the binder manifest", Required = true };
var output = new Option<DirectoryInfo>("--output") { Description = "The folder for the generated code", Required = true };
var classes = new Argument<string[]>("class") { Description = "Full names, with a point before a nested name" };
assemblies.AcceptExistingOnly();
manifest.AcceptExistingOnly();

var members = new Command("members", "Lists the members of classes as manifest rows write them") { assemblies, classes };
members.SetAction(given => Generator.ListMembers(given.GetValue(assemblies)!.FullName, given.GetValue(classes)!, Console.Out));

var root = new RootCommand("Generates both sides of the script boundary from the binder manifest")
{
    SideCommand(Side.Host, "Writes the binders, the export table, the delegate holders and the type registrar"),
    SideCommand(Side.Script, "Writes the wrappers that game code compiles against"),
    members,
};
return root.Parse(args).Invoke();

Command SideCommand(Side side, string description)
{
    var command = new Command(side.ToString().ToLowerInvariant(), description) { assemblies, manifest, output };
    command.SetAction(given => Generator.Generate(
        side,
        given.GetRequiredValue(assemblies).FullName,
        given.GetRequiredValue(manifest).FullName,
        given.GetRequiredValue(output).FullName,
        Console.Out));
    return command;
}
