using UiKit;

namespace FrameWork.UI;

/// <summary>Answers a registered package's request for one of its resources.</summary>
internal delegate object? UiResourceLoader(string name, string extension, Type type, out DestroyMethod destroyMethod);
