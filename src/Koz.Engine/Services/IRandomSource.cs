namespace Koz.Engine.Services;

/// <summary>A uniform integer generator: the only draw the game needs.</summary>
public interface IRandom
{
    /// <summary>Uniform integer r with 0 &lt;= r &lt; n (n &gt; 0).</summary>
    int Next(int n);
}

/// <summary>
/// Hands out generators. The dealer asks for a fresh generator for every deal; a seeded source makes
/// the whole sequence of deals repeatable, a scripted one returns chosen numbers in tests.
/// </summary>
public interface IRandomSource
{
    IRandom NewGenerator();
}
