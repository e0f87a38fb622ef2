/*
 * Lets the loader and component plans write a field or a property through one Set. Each
 * constructor fills just one of the two slots, so a null field means the property is there.
 */
using System.Reflection;

namespace Tindermoss;

/// <summary>An authorable field or property of a content type.</summary>
internal sealed class ContentMember
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public ContentMember(FieldInfo field) { this.field = field; Type = field.FieldType; }
    public ContentMember(PropertyInfo property) { this.property = property; Type = property.PropertyType; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
