/*
 * Flags for the callbacks a component class overrides; Unknown sets every bit, so Engine resolves
 * it before masking.
 */
namespace Facet.Runtime;

[Flags]
internal enum CallbackKind { None = 0, Start = 1, Update = 2, FixedUpdate = 4, Trigger = 8, Unknown = -1 }
