// Hands the arguments to PackerCommands and returns its exit code.
return Packer.PackerCommands.Run(args);
