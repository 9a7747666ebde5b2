using Google.Protobuf;
using Google.Protobuf.Reflection;
using Interpreter;

/// <summary>Lets a script's hand-written protocol-buffers message be read and written by host code.</summary>
public sealed class Adapt_IMessage : CrossBindingAdapter
{
    public override Type BaseCLRType => typeof(IMessage);

    public override Type AdaptorType => typeof(Adaptor);

    public override object CreateCLRInstance(ScriptDomain appdomain, object instance) => new Adaptor(appdomain, instance);

    /// <summary>Forwards reading, writing and sizing to the script message's methods of the same names.</summary>
    public sealed class Adaptor : MyAdaptor, IMessage
    {
        private const int MergeFromIndex = 0;
        private const int WriteToIndex = 1;
        private const int CalculateSizeIndex = 2;

        public Adaptor()
        {
        }

        public Adaptor(ScriptDomain appdomain, object instance)
            : base(appdomain, instance)
        {
        }

        /// <summary>Not the script's: a script message has no descriptor of its own, so this is a fixed one.</summary>
        public MessageDescriptor Descriptor => DescriptorReflection.Descriptor.MessageTypes[0];

        public void MergeFrom(CodedInputStream input) => Invoke(MergeFromIndex, [input]);

        public void WriteTo(CodedOutputStream output) => Invoke(WriteToIndex, [output]);

        public int CalculateSize() => (int)Invoke(CalculateSizeIndex, null)!;

        protected override AdaptHelper.AdaptMethod[] GetAdaptMethods() =>
        [
            new() { Name = nameof(MergeFrom), ParamCount = 1, ParamTypes = [typeof(CodedInputStream)] },
            new() { Name = nameof(WriteTo), ParamCount = 1, ParamTypes = [typeof(CodedOutputStream)] },
            new() { Name = nameof(CalculateSize), ParamCount = 0 },
        ];
    }
}
