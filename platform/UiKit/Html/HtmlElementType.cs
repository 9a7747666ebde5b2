/*
 * Tells HtmlElement kinds apart; isEntity holds for Image through Object.
 */
namespace UiKit.Utils;

public enum HtmlElementType
{
    Text,
    Link,
    Image,
    Input,
    Select,
    Object,
    LinkEnd,
}
