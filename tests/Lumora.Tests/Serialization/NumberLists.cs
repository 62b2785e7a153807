/*
 * Pairs a list with an array for five element types; non-empty defaults show whether old elements
 * were kept or replaced.
 */
namespace Lumora.Tests.Serialization;

public class NumberLists
{
    public List<int> ints = [9];
    public List<long> longs = [];
    public List<float> floats = [];
    public List<double> doubles = [];
    public List<bool> bools = [];
    public int[] fixedInts = [1, 2, 3];
    public long[] fixedLongs = [];
    public float[] fixedFloats = [];
    public double[] fixedDoubles = [];
    public bool[] fixedBools = [true, true];
}
