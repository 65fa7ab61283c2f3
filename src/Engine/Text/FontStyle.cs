/*
 * Bold and italic as separate bits, which StyledText ORs together from open tags.
 */
namespace AddonCourier.Engine.Text;

[Flags]
public enum FontStyle : byte
{
    Regular = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
