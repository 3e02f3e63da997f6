using System.Runtime.CompilerServices;

namespace Koz.Rules;

/// <summary>Four values inline (one per seat), so a state holding them copies without allocating.</summary>
[InlineArray(4)]
public struct Seats4<T>
{
    private T _e0;
}
