<shader name="Tessel/Equirect">
  <texture name="_MainTex" dimension="Cube" default="black"/>
  <pass cull="Off" depthTest="Always" depthWrite="Off">
    <varyings>vec2 uv;</varyings>
    <vertex>void main() { uv = inUv0.xy; gl_Position = toClip(inPosition); }</vertex>
    <fragment><![CDATA[
      // The middle of the picture looks along +z, and its top straight up.
      void main()
      {
          vec2 angles = (uv - 0.5) * radians(vec2(360.0, 180.0));
          vec3 direction = vec3(sin(angles.x) * cos(angles.y), sin(angles.y), cos(angles.x) * cos(angles.y));
          outColor = textureLod(_MainTex, direction, 0.0);
      }
    ]]></fragment>
  </pass>
</shader>
