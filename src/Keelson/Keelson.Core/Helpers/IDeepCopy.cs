/*
 * Lets the list DeepCopy helper duplicate each element through the element's own DeepCopy.
 */
namespace Keelson.Core.Helpers;

public interface IDeepCopy<out T>
{
    T DeepCopy();
}
