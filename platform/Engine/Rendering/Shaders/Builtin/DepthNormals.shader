<shader name="Tessel/DepthNormals">
  <pass>
    <varyings>vec3 normal; float depth;</varyings>
    <vertex><![CDATA[
      void main()
      {
          normal = mat3(_View) * toWorldNormal(inNormal);
          depth = -(_View * vec4(toWorld(inPosition), 1.0)).z;
          gl_Position = toClip(inPosition);
      }
    ]]></vertex>
    <fragment>void main() { outColor = vec4(normalize(normal), depth); }</fragment>
  </pass>
</shader>
