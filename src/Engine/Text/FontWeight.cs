/*
 * Names the weight that ITextMeasurer takes when it measures text.
 */
namespace Engine.Text;

public enum FontWeight
{
    Regular,
    SemiBold,
    Bold,
}
