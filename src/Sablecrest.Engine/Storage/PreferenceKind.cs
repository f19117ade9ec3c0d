/*
 * Tells which PreferenceValue field is live; a getter for another kind returns its default.
 */
namespace Sablecrest.Engine.Storage;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
